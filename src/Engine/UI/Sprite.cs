// A named rectangle of an atlas texture, with nine-patch borders and a pivot.
// Sizes are in atlas pixels, which are reference units at scale 1.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class Sprite
{
    internal Sprite(SpriteAtlas atlas, string name, Rect rect, Vector4 border, Vector2 pivot)
    {
        Atlas = atlas;
        Name = name;
        Rect = rect;
        Border = border;
        Pivot = pivot;
        var w = atlas.Width;
        var h = atlas.Height;
        UvMin = new Vector2(rect.X / w, rect.Y / h);
        UvMax = new Vector2(rect.XMax / w, rect.YMax / h);
    }

    public SpriteAtlas Atlas { get; }

    public string Name { get; }

    /// <summary>Pixels from the atlas's top-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>Nine-patch insets in pixels: left, top, right, bottom (X, Y, Z, W).</summary>
    public Vector4 Border { get; }

    /// <summary>0,0 is the sprite's bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture coordinates of the top-left corner (0..1, y down as in the image).</summary>
    public Vector2 UvMin { get; }

    /// <summary>Texture coordinates of the bottom-right corner.</summary>
    public Vector2 UvMax { get; }

    public Vector2 Size => new(Rect.Width, Rect.Height);

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>"atlas/sprite", the way templates name it.</summary>
    public string Key => Atlas.Name + "/" + Name;

    public override string ToString() => Key;
}
