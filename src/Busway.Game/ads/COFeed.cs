using System.Collections;
using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>Fills the news list with picture tiles, built locally from a template, each time it is enabled.</summary>
public sealed class COFeed : Behaviour
{
    public SceneObject? content;
    public SceneObject? livefeedItemPrefab;
    /// <summary>Vertical spacing of the tiles in local units (y up, so a list that grows down has it negative).</summary>
    public float livefeedItemHeight;
    public Texture?[] photos = [];
    public Image? feedtemplate;
    public int numItems;

    protected override void OnEnable() => StartSequence(CreateItems());

    IEnumerator CreateItems()
    {
        Log.Info("CreateItems");
        if (feedtemplate != null) feedtemplate.Transform.LocalScale = new Vector3(3, livefeedItemHeight * numItems, 3);
        else Log.Error("COFeed: feedtemplate is not set");
        for (int index = 0; index < numItems; index++) AddFeedItem(index);
        yield return null;
    }

    public void AddFeedItem(int index)
    {
        Log.Info("AddFeedItem");
        if (livefeedItemPrefab == null || content == null)
        {
            Log.Error("COFeed: livefeedItemPrefab or content is not set; no tile");
            return;
        }
        var item = Instantiate(livefeedItemPrefab, content.Transform);
        item.Name = "feeditem " + index;
        item.Transform.LocalPosition = new Vector3(0, livefeedItemHeight * index, 0);
        item.Transform.LocalScale = Vector3.One;
        // The UI lays out y down: the same spacing, mirrored.
        var rect = item.GetComponent<UiRect>();
        if (rect != null) rect.Offset = new Vector2(rect.Offset.X, -livefeedItemHeight * index);

        var image = item.Transform.Find("newsimage")?.SceneObject.GetComponent<Image>();
        var photo = index % 10 < photos.Length ? photos[index % 10] : null;
        if (image == null) Log.Error($"COFeed: the tile template has no \"newsimage\" picture");
        else if (photo == null) Log.Error($"COFeed: no news picture {index % 10}; tile {index} shows none");
        else image.Picture = Sprite.Whole(photo);

        var text = item.Transform.Find("newstext")?.SceneObject.GetComponent<Label>();
        if (text == null) Log.Error($"COFeed: the tile template has no \"newstext\" label");
        else
        {
            text.Verbatim = true;
            text.Text = Placeholder + index;
        }
        item.SetActive(true);
    }

    // The feed's own placeholder word, the same in every language.
    const string Placeholder = "dummytext";
}
