using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The controls and readouts a screen shows, each as one rectangle of the last layout, in canvas units. What
/// counts: every shown button, text with something to say, and image (a sprite or a colour) that is not
/// spread over the whole canvas. A full-screen element (a backdrop, a shade, a container the size of the
/// screen) does not count itself; its children do. The children of a counted element belong to it: its box
/// grows to take in any that stick out (a gauge under a button, the keys strip under the start prompt), and
/// they are never compared with each other (a label on its button, a row inside its card). An element faded
/// below <see cref="MinAlpha"/> is not seen, and so covers nothing.
/// </summary>
public static class HudBoxes
{
    public const float MinAlpha = 0.05f;

    /// <summary>
    /// Adds one (owner, box) entry for each item under <paramref name="root"/> (not counting the root itself)
    /// to <paramref name="items"/>. Objects listed in <paramref name="skip"/> are left out with all they hold, and
    /// so is everything drawn before the draw list's <paramref name="firstIndex"/> (what a panel's shade covers).
    /// </summary>
    public static void Collect(UiSystem ui, GameObject root, List<(GameObject Owner, UiBox Box)> items, GameObject?[]? skip = null, int firstIndex = 0)
    {
        var list = ui.DrawList;
        for (var i = firstIndex; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Alpha < MinAlpha || !Shows(e.Rect.GameObject, e.Rect.Box, e.Canvas))
                continue;
            var owner = OwnerUnder(root, e.Rect.GameObject, e.Canvas, skip);
            if (owner == null)
                continue;
            var box = (e.Text != null && e.Image == null && e.Button == null ? ui.TextBounds(e.Text, e.Box) : e.Box).Intersect(e.Clip);
            if (box.Width <= 0 || box.Height <= 0)
                continue;
            var found = false;
            for (var k = items.Count - 1; k >= 0 && !found; k--)
            {
                if (items[k].Owner != owner)
                    continue;
                items[k] = (owner, Union(items[k].Box, box));
                found = true;
            }
            if (!found)
                items.Add((owner, box));
        }
    }

    /// <summary>Whether two boxes share more than a hair's breadth.</summary>
    public static bool Overlap(UiBox a, UiBox b, float tolerance = 0.5f) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > tolerance && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > tolerance;

    public static UiBox Union(UiBox a, UiBox b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new UiBox(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>The topmost counted object between <paramref name="root"/> and <paramref name="obj"/>; null when
    /// the object is not under the root, or lies in a skipped branch.</summary>
    private static GameObject? OwnerUnder(GameObject root, GameObject obj, UiCanvas canvas, GameObject?[]? skip)
    {
        GameObject? owner = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == root)
                return owner;
            if (skip != null && Array.IndexOf(skip, o) >= 0)
                return null;
            if (o.GetComponent<UiRect>() is { } rect && Shows(o, rect.Box, canvas))
                owner = o;
        }
        return null;
    }

    private static bool Shows(GameObject obj, UiBox box, UiCanvas canvas)
    {
        var size = canvas.Size;
        if (box.X <= 0.5f && box.Y <= 0.5f && box.Right >= size.X - 0.5f && box.Bottom >= size.Y - 0.5f)
            return false;
        if (obj.GetComponent<UiButton>() != null)
            return true;
        if (obj.GetComponent<UiText>() is { } text && text.Shown.Length > 0 && text.Color.A > 0.01f)
            return true;
        return obj.GetComponent<UiImage>() is { } image && (image.Sprite.Length > 0 || image.Color.A > 0.01f);
    }

    /// <summary>
    /// The largest rectangle of a screen of <paramref name="size"/> that holds <paramref name="around"/> and
    /// meets none of <paramref name="covered"/>; null when the point itself is covered. Every side of the best
    /// rectangle rests on the screen's edge or on a covered box, so only those lines are tried: for each pair
    /// of a top and a bottom, the boxes across that band leave one widest gap round the point.
    /// </summary>
    public static UiBox? LargestClear(Vector2 size, IReadOnlyList<UiBox> covered, Vector2 around)
    {
        UiBox? best = null;
        var bestArea = -1f;
        for (var t = -1; t < covered.Count; t++)
        {
            var top = t < 0 ? 0f : covered[t].Bottom;
            if (t >= 0 && (top > around.Y || top < 0 || Empty(covered[t])))
                continue;
            for (var b = -1; b < covered.Count; b++)
            {
                var bottom = b < 0 ? size.Y : covered[b].Y;
                if (b >= 0 && (bottom < around.Y || bottom > size.Y || Empty(covered[b])))
                    continue;
                if (bottom - top <= 0)
                    continue;
                var left = 0f;
                var right = size.X;
                var blocked = false;
                for (var k = 0; k < covered.Count && !blocked; k++)
                {
                    var c = covered[k];
                    if (Empty(c) || c.Y >= bottom || c.Bottom <= top)
                        continue;
                    if (c.Right <= around.X)
                        left = MathF.Max(left, c.Right);
                    else if (c.X >= around.X)
                        right = MathF.Min(right, c.X);
                    else
                        blocked = true;
                }
                var area = (right - left) * (bottom - top);
                if (blocked || right <= left || area <= bestArea)
                    continue;
                bestArea = area;
                best = new UiBox(left, top, right - left, bottom - top);
            }
        }
        return best;
    }

    private static bool Empty(UiBox box) => box.Width <= 0 || box.Height <= 0;
}
