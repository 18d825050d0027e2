using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Progress;

/// <summary>
/// A vertical list for the album screens: dragged or turned with the mouse wheel, its rows laid
/// from the top. Pictures on the rows get their sprite only while they are in or near the view,
/// so a long album never asks for every thumbnail at once.
/// </summary>
public sealed class AlbumScroll
{
    // Rows this far beyond the view's edges already get their pictures, so a fling does not show blanks.
    private const float Margin = 240;

    private readonly List<(Image Image, string Sprite)> _pictures = new();

    public AlbumScroll(Node parent, string name, float x, float y, float width, float height)
    {
        Viewport = parent.AddChild(new Node(name)).Place(x, y, width, height);
        Viewport.AddComponent(new HitArea());
        Viewport.AddComponent(new RectMask());
        Content = Viewport.AddChild(new Node("Content"));
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.SizeDelta = new Vector2(0, height);
        Content.AnchoredPosition = Vector2.Zero;
        View = Viewport.AddComponent(new ScrollView { Content = Content });
        View.Scrolled += _ => RefreshPictures();
    }

    public Node Viewport { get; }
    public Node Content { get; }
    public ScrollView View { get; }

    /// <summary>How many pictures hold a sprite now.</summary>
    public int LoadedPictures => _pictures.Count(p => p.Image.Sprite != null);

    public void Clear()
    {
        _pictures.Clear();
        foreach (var child in Content.Children.ToList()) child.Destroy();
    }

    /// <summary>A row's node, its top edge <paramref name="top"/> units below the content's top.</summary>
    public Node Row(string name, float x, float top, float width, float height)
    {
        var row = Content.AddChild(new Node(name));
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(width, height);
        row.AnchoredPosition = new Vector2(x, -top);
        return row;
    }

    /// <summary>Sets the content's height; the view keeps its place, within the new range.</summary>
    public void SetContentHeight(float height)
    {
        var position = View.NormalizedPosition;
        Content.SizeDelta = new Vector2(0, Math.Max(height, Viewport.Size.Y));
        View.NormalizedPosition = position;
        RefreshPictures();
    }

    /// <summary>A picture whose sprite is set only while it is near the view.</summary>
    public void AddPicture(Image image, string sprite)
    {
        _pictures.Add((image, sprite));
        image.Sprite = null;
    }

    public void ScrollToTop(float seconds)
    {
        View.StopMovement();
        Platform.Current.Tweens.Kill(this);
        if (seconds <= 0)
        {
            View.NormalizedPosition = Vector2.Zero;
            return;
        }
        Platform.Current.Tweens.To(() => View.NormalizedPosition.Y, y => View.NormalizedPosition = new Vector2(0, y), 0f, seconds)
            .WithTarget(this).WithOwner(Viewport);
    }

    public void RefreshPictures()
    {
        var view = Viewport.WorldRect;
        var near = new Rect(view.X, view.Y - Margin, view.Width, view.Height + 2 * Margin);
        foreach (var (image, sprite) in _pictures)
        {
            if (image.IsDestroyed) continue;
            var shown = image.Node.ActiveInHierarchy && near.Overlaps(image.Node.WorldRect);
            if (shown && image.Sprite == null) image.Sprite = Platform.Current.Sprites.TryGet(sprite);
            else if (!shown && image.Sprite != null) image.Sprite = null;
        }
    }
}
