/*
 * Walks each canvas's object tree depth first, drawing an object's picture and then its text
 * before its children, so children land on top of their parents. Opacity and the clip rectangle
 * are passed down the walk: opacity multiplies and clips only shrink. Engine textures are uploaded
 * the first time an image needs them and kept in a cache that this class owns. After each pass the
 * cache drops textures the engine has released, and Dispose unloads the rest through the same
 * device, which must still be usable then.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Ui;
using Raylib_cs;
using EngineTexture = Kerbside.Engine.Rendering.Texture;
using UiImage = Kerbside.Engine.Ui.Image;

namespace Kerbside.Engine.Desktop.Backend;

/// <summary>Draws every canvas over the 3D view: panels, pictures, text, clipped scroll views.</summary>
internal sealed class InterfaceDrawer(RenderDevice device) : IDisposable
{
    /// <summary>How far outside a focused button its ring sits, in canvas units.</summary>
    private const float FocusRingUnits = 5f;

    private static readonly Kerbside.Engine.Rendering.Color FocusRing = Kerbside.Engine.Rendering.Color.FromBytes(255, 214, 90);

    /// <summary>
    /// Device handles by engine texture. An entry holds a live handle until ReleaseDroppedTextures
    /// or Dispose unloads it, so a handle must not be unloaded elsewhere while it is listed here.
    /// </summary>
    private readonly Dictionary<EngineTexture, TextureHandle> textures = [];

    public int CachedTextureCount => textures.Count;

    public void Draw(Runtime runtime)
    {
        foreach (var canvas in runtime.Interface.Canvases())
        {
            // The whole screen is the outermost clip, and also the rectangle given to objects
            // without a UiRect.
            var screen = new Rectangle(0, 0, runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
            DrawTree(canvas.Object, canvas.ScaleFactor, 1f, screen);
        }

        // The walk leaves behind the opacity of the last object drawn; without this reset, later
        // drawing through the device's UI would be faded by it.
        device.Ui.Opacity = 1f;
        ReleaseDroppedTextures();
    }

    public void Dispose()
    {
        foreach (var handle in textures.Values)
        {
            device.UnloadTexture(handle);
        }

        textures.Clear();
    }

    /// <summary>
    /// Draws one object and then its subtree. The clip is in screen pixels, and parentAlpha is the
    /// product of the enabled opacity groups above this object.
    /// </summary>
    private void DrawTree(SceneObject o, float scaleFactor, float parentAlpha, Rectangle clip)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // Nested groups multiply: a group at 0.5 inside another at 0.5 draws at 0.25.
        var alpha = parentAlpha;
        if (o.Get<OpacityGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
        }

        // The limit is about one step of 8-bit alpha (1/255 is 0.0039). Nothing below can raise
        // the product while group alphas stay within 0 to 1, so the subtree is skipped too.
        if (alpha <= 0.004f)
        {
            return;
        }

        var element = o.Get<UiRect>();
        // An object without a UiRect, such as a plain grouping node, borrows the clip as its
        // rectangle and uses a scale of 1.
        var rect = element is null ? clip : ToRaylib(element.ScreenRect);
        var rectScale = element?.Layout().Scale ?? 1f;
        // Being outside the clip skips only this object's own drawing; its children are still
        // visited, since their rectangles need not lie within their parent's.
        var visible = Overlaps(rect, clip);
        if (visible)
        {
            // Set for each object, because a branch visited earlier may have left a different
            // value on the device.
            device.Ui.Opacity = alpha;
            DrawImage(o, rect, scaleFactor * rectScale);
            DrawText(o, rect, scaleFactor * rectScale);
        }

        var clips = o.Get<ScrollView>() is not null;
        // Intersecting keeps a nested scroll view inside the outer one. Siblings of this object
        // still use the unshrunk clip.
        var childClip = clips ? Intersect(clip, rect) : clip;
        if (clips)
        {
            device.Ui.BeginClip(childClip);
        }

        foreach (var child in o.Transform.Children)
        {
            DrawTree(child.Object, scaleFactor, alpha, childClip);
        }

        if (clips)
        {
            device.Ui.EndClip();
        }
    }

    /// <summary>
    /// Layers go from back to front: shadow, picture or plain shape, outline, focus ring. Sizes in
    /// canvas units become pixels through pixelsPerUnit.
    /// </summary>
    private void DrawImage(SceneObject o, Rectangle rect, float pixelsPerUnit)
    {
        // Leaving here also skips the focus ring, so a focused button shows it only when the same
        // object has an enabled image.
        if (o.Get<UiImage>() is not { IsActiveAndEnabled: true } image)
        {
            return;
        }

        var colour = image.Color;
        if (o.Get<Button>() is { } button)
        {
            colour = colour.Tinted(button.CurrentTint);
        }

        var radius = image.CornerRadius * pixelsPerUnit;
        if (image.Shadow)
        {
            device.Ui.DrawDropShadow(rect, radius, 14f * pixelsPerUnit, new Raylib_cs.Color(8, 16, 40, 110));
        }

        // A sprite with a live texture is drawn as a picture, and no sprite at all means a plain
        // coloured shape. A sprite whose texture is missing or released matches neither branch, so
        // a dropped texture is not uploaded again.
        if (image.Sprite is { Texture: { IsReleased: false } texture } sprite)
        {
            var handle = HandleOf(texture);
            var area = image.PreserveAspect ? FitInside(rect, sprite.Width / Math.Max(1f, sprite.Height)) : rect;
            var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            if (image.FillMethod == Kerbside.Engine.Ui.FillMethod.None || image.FillAmount >= 1f)
            {
                device.Ui.DrawTexture(handle, area, colour.ToRaylib(), source);
            }
            else
            {
                device.Ui.DrawTextureFilled(handle, area, colour.ToRaylib(), ToDeviceFill(image.FillMethod), image.FillAmount);
            }
        }
        else if (image.Sprite is null)
        {
            var filled = FilledPart(rect, image.FillMethod, image.FillAmount);
            // Slivers of half a pixel or less are not drawn, which also covers a fill amount of
            // zero.
            if (filled.Width > 0.5f && filled.Height > 0.5f)
            {
                if (image.GradientBottom is { } bottom)
                {
                    // The lower colour's alpha is multiplied by the main colour's, so fading the
                    // image fades both ends of the gradient.
                    device.Ui.FillRoundedGradient(filled, radius, colour.ToRaylib(), bottom.WithAlpha(bottom.A * colour.A).ToRaylib());
                }
                else
                {
                    device.Ui.FillRoundedRectangle(filled, radius, colour.ToRaylib());
                }
            }
        }

        if (image.Outline is { } outline)
        {
            device.Ui.DrawOutline(rect, Math.Max(1f, 2f * pixelsPerUnit), outline.ToRaylib(), radius);
        }

        if (o.Get<Button>() is { IsFocused: true })
        {
            // The keyboard focus (Tab) is a bright ring just outside the button.
            var ring = FocusRingUnits * pixelsPerUnit;
            // Grows the rectangle on all sides: at 2 pixels a unit the ring sits 10 pixels out, so
            // a 100 by 40 button gets a 120 by 60 ring.
            var around = new Rectangle(rect.X - ring, rect.Y - ring, rect.Width + (2f * ring), rect.Height + (2f * ring));
            // The corner radius grows by the same distance, which keeps the ring's curve
            // concentric with the button's.
            device.Ui.DrawOutline(around, Math.Max(2f, 3f * pixelsPerUnit), FocusRing.WithAlpha(colour.A).ToRaylib(), radius + ring);
        }
    }

    private void DrawText(SceneObject o, Rectangle rect, float pixelsPerUnit)
    {
        if (o.Get<Text>() is not { IsActiveAndEnabled: true } text || string.IsNullOrEmpty(text.Value))
        {
            return;
        }

        var (horizontal, vertical) = text.Alignment switch
        {
            TextAlignment.TopLeft => (HorizontalAlignment.Left, VerticalAlignment.Top),
            TextAlignment.Top => (HorizontalAlignment.Centre, VerticalAlignment.Top),
            TextAlignment.TopRight => (HorizontalAlignment.Right, VerticalAlignment.Top),
            TextAlignment.Left => (HorizontalAlignment.Left, VerticalAlignment.Middle),
            TextAlignment.Right => (HorizontalAlignment.Right, VerticalAlignment.Middle),
            TextAlignment.BottomLeft => (HorizontalAlignment.Left, VerticalAlignment.Bottom),
            TextAlignment.Bottom => (HorizontalAlignment.Centre, VerticalAlignment.Bottom),
            TextAlignment.BottomRight => (HorizontalAlignment.Right, VerticalAlignment.Bottom),
            _ => (HorizontalAlignment.Centre, VerticalAlignment.Middle),
        };
        var colour = text.Color;
        // Text on a button that cannot be used keeps 60% of its own alpha, so 0.5 becomes 0.3.
        if (o.Get<Button>() is { Interactable: false })
        {
            colour = colour.WithAlpha(colour.A * 0.6f);
        }

        // Text never goes below 6 pixels: 12 units at a scale of 0.4 would be 4.8 and is raised to
        // 6.
        var style = new TextStyle(Math.Max(6f, text.FontSize * pixelsPerUnit), colour.ToRaylib(), text.Bold ? FontWeight.Bold : FontWeight.Regular, horizontal, vertical, text.Shadow, text.Wrap);
        device.Ui.DrawText(text.Value, rect, style);
    }

    /// <summary>
    /// Uploads the pixels on first use; later calls return the cached handle without reading them
    /// again.
    /// </summary>
    private TextureHandle HandleOf(EngineTexture texture)
    {
        if (!textures.TryGetValue(texture, out var handle))
        {
            handle = device.CreateTexture(texture.Rgba, texture.Width, texture.Height);
            textures[texture] = handle;
        }

        return handle;
    }

    private void ReleaseDroppedTextures()
    {
        // ToArray finishes the search first, so entries are not removed from a dictionary still
        // being enumerated.
        foreach (var (texture, handle) in textures.Where(kv => kv.Key.IsReleased).ToArray())
        {
            device.UnloadTexture(handle);
            textures.Remove(texture);
        }
    }

    /// <summary>
    /// Horizontal fills grow from the left and vertical ones from the bottom: a height of 40 at Y
    /// 100, filled to 0.25, becomes a height of 10 at Y 130.
    /// </summary>
    private static Rectangle FilledPart(Rectangle rect, Kerbside.Engine.Ui.FillMethod method, float amount) => method switch
    {
        Kerbside.Engine.Ui.FillMethod.Horizontal => rect with { Width = rect.Width * amount },
        Kerbside.Engine.Ui.FillMethod.Vertical => rect with { Y = rect.Y + (rect.Height * (1f - amount)), Height = rect.Height * amount },
        Kerbside.Engine.Ui.FillMethod.Radial360 => amount > 0f ? rect : rect with { Width = 0 },
        _ => rect,
    };

    /// <summary>
    /// None does not reach this mapping, because DrawImage draws it as a whole texture.
    /// </summary>
    private static Rendering.FillMethod ToDeviceFill(Kerbside.Engine.Ui.FillMethod method) => method switch
    {
        Kerbside.Engine.Ui.FillMethod.Vertical => Rendering.FillMethod.Vertical,
        Kerbside.Engine.Ui.FillMethod.Radial360 => Rendering.FillMethod.Radial360,
        _ => Rendering.FillMethod.Horizontal,
    };

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Largest centred rectangle of the given width-to-height ratio: ratio 2 in a 100 by 100 area
    /// gives 100 by 50, moved down by 25.
    /// </summary>
    private static Rectangle FitInside(Rectangle area, float aspect)
    {
        var width = Math.Min(area.Width, area.Height * aspect);
        var height = width / Math.Max(aspect, 0.001f);
        return new Rectangle(area.X + ((area.Width - width) / 2f), area.Y + ((area.Height - height) / 2f), width, height);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && a.X + a.Width > b.X && a.Y < b.Y + b.Height && a.Y + a.Height > b.Y;

    /// <summary>
    /// Rectangles that lie apart give a width or height of zero, not a negative one.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
