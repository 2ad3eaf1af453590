using System.Numerics;
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Online;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The main menu's links to the achievements service and the news list.</summary>
public static class MenuOnline
{
    public static void Bind(Scene scene, Button achievements, Button leaderboard)
    {
        var manager = scene.Create("Manager").Add<Manager>();
        achievements.OnClick.Add(manager.ShowAchievement);
        leaderboard.OnClick.Add(manager.ShowLeaderBoard);
    }

    static readonly object Gate = new();
    static Texture?[]? newsPhotos;

    /// <summary>The ten news pictures from assets/news beside the executable; menu pictures where one is missing.</summary>
    static Texture?[] NewsPhotos()
    {
        lock (Gate)
        {
            if (newsPhotos != null) return newsPhotos;
            var photos = new Texture?[10];
            var dir = Path.Combine(AppContext.BaseDirectory, "assets", "news");
            for (int i = 0; i < photos.Length; i++)
            {
                var file = Path.Combine(dir, "news" + i + ".png");
                photos[i] = (File.Exists(file) ? Texture.FromFile(file) : null) ?? MenuArt.Slide(i).Texture;
            }
            return newsPhotos = photos;
        }
    }

    public static void NewsFeed(Scene scene, SceneObject box, SceneObject content)
    {
        // The tile template: a picture and a text, kept hidden; the feed makes the visible copies.
        var template = scene.Create("NewsTile", box, false);
        Ui.Place(template, Ui.Top, new(0, 45), new(660, 80));
        template.Add<Image>(i => { i.Color = new Color(1, 1, 1, 0.08f); i.CornerRadius = 10; i.RaycastTarget = false; });
        var pic = scene.Create("newsimage", template);
        Ui.Place(pic, Ui.Left, new(66, 0), new(112, 68));
        pic.Add<Image>(i => { i.RaycastTarget = false; i.CornerRadius = 6; });
        var text = scene.Create("newstext", template);
        Ui.Place(text, Ui.Left, new(390, 0), new(480, 60));
        text.Add<Label>(l => { l.FontSize = 28; l.Align = TextAlign.Left; });
        var background = scene.Create("FeedTemplate", content);
        background.Add<UiRect>(r => r.Fill());
        // The list's background template is kept for the feed to size, but not drawn: the box is the background.
        var backImage = background.Add<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = false; });
        content.Add<COFeed>(f =>
        {
            f.content = content;
            f.livefeedItemPrefab = template;
            f.livefeedItemHeight = -90f;
            f.photos = NewsPhotos();
            f.feedtemplate = backImage;
            f.numItems = 4;
        });
    }
}
