/*
 * Checks that COFeed fills its content object with copies of a tile template each time it is
 * enabled, and that the shipped news pictures decode. Feed builds a small canvas scene with the
 * component's fields set, so the first tiles exist as soon as it returns; Tiles then reads them
 * back from the content object in child order. The caller owns the returned host and disposes it.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Ads;

namespace Busway.Game.Tests.Ads;

public sealed class NewsFeedTests
{
    static HeadlessHost Feed(int numItems, out Texture[] photos, bool active = true)
    {
        var h = AdFixture.Host();
        // A lambda cannot capture an out parameter, so the scene builder below uses this local,
        // and photos is set to the same array.
        var pics = new Texture[10];
        for (int i = 0; i < 10; i++) pics[i] = new Texture(4, 4, "news" + i);
        photos = pics;
        h.Build(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            var background = s.Create("FeedBackground", canvas).Add<Image>();
            var content = s.Create("Content", canvas);
            var template = s.Create("FeedTile", canvas, active: false);
            // A tile is 150 high and the step between tiles is 170, which leaves a gap of 20.
            template.Add<UiRect>(r => r.Size = new(600, 150));
            s.Create("newsimage", template).Add<Image>();
            s.Create("newstext", template).Add<Label>();
            s.Create("Feed", canvas, active).Add<COFeed>(f =>
            {
                f.content = content;
                f.livefeedItemPrefab = template;
                // Negative, so that each further tile lies lower: tile 3 sits at y = -510.
                f.livefeedItemHeight = -170f;
                f.photos = pics;
                f.feedtemplate = background;
                f.numItems = numItems;
            });
        });
        return h;
    }

    static List<SceneObject> Tiles(HeadlessHost h)
    {
        var list = new List<SceneObject>();
        foreach (var t in h.Scene!.FindAny("Content")!.Transform.Children) list.Add(t.SceneObject);
        return list;
    }

    [Fact]
    public void Twelve_tiles_take_their_names_positions_captions_and_pictures_round_the_ten()
    {
        using var h = Feed(12, out var photos);
        var tiles = Tiles(h);
        Assert.Equal(12, tiles.Count);
        for (int i = 0; i < 12; i++)
        {
            var t = tiles[i];
            Assert.Equal("feeditem " + i, t.Name);
            Assert.True(t.ActiveSelf);
            Assert.Equal(new Vector3(0, -170f * i, 0), t.Transform.LocalPosition);
            Assert.Equal(Vector3.One, t.Transform.LocalScale);
            Assert.Equal(new Vector2(0, 170f * i), t.GetComponent<UiRect>()!.Offset);
            var picture = t.Transform.Find("newsimage")!.SceneObject.GetComponent<Image>()!.Picture!;
            // Twelve tiles share ten pictures, so the index wraps: tile 11 shows picture 1. Same
            // compares references, so an equal-looking copy would fail.
            Assert.Same(photos[i % 10], picture.Texture);
            Assert.Equal(new Vector2(0.5f, 0.5f), picture.Pivot);
            Assert.Equal("dummytext" + i, t.Transform.Find("newstext")!.SceneObject.GetComponent<Label>()!.Text);
        }
        // The background's height scale is the step times the count, here -170 * 12 = -2040.
        Assert.Equal(new Vector3(3, -170f * 12, 3), h.Scene!.FindAny("FeedBackground")!.Transform.LocalScale);
        var lines = AdFixture.Lines(h).FindAll(l => l is "CreateItems" or "AddFeedItem");
        Assert.Equal("CreateItems", lines[0]);
        Assert.Equal(12, lines.Count(l => l == "AddFeedItem"));
    }

    [Fact]
    public void No_items_only_rescale_the_background_and_each_enabling_adds_more()
    {
        using var h = Feed(0, out _);
        Assert.Empty(Tiles(h));
        Assert.Equal(new Vector3(3, 0, 3), h.Scene!.FindAny("FeedBackground")!.Transform.LocalScale);

        var feed = h.Scene.FindAny("Feed")!;
        // A new count has no effect until the next enabling. Tiles already there are kept and
        // numbering restarts at 0, so two enablings with a count of 2 leave four tiles.
        feed.GetComponent<COFeed>()!.numItems = 2;
        feed.SetActive(false);
        feed.SetActive(true);
        feed.SetActive(false);
        feed.SetActive(true);
        var names = Tiles(h).ConvertAll(t => t.Name);
        Assert.Equal(["feeditem 0", "feeditem 1", "feeditem 0", "feeditem 1"], names);
    }

    [Fact]
    public void The_shipped_news_pictures_are_ten_pngs_that_decode()
    {
        var dir = Path.Combine(ConsentFolder.RepoRoot, "assets", "news");
        for (int i = 0; i < 10; i++)
        {
            // Reads the repository's own assets, so removing or renaming one of news0.png to
            // news9.png fails here.
            var t = Texture.FromFile(Path.Combine(dir, $"news{i}.png"));
            Assert.NotNull(t);
            Assert.True(t!.Width > 0 && t.Height > 0);
        }
    }
}
