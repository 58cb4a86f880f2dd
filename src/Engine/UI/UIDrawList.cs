// What the UI system hands the host each frame: every visible UI element of every
// canvas, in draw order, as screen-space triangles (sprites, panels, fills) and
// glyphs (text). Consecutive items that share a texture form one command, so the
// host draws a tree of many elements in a few draw calls.
//
// Triangles carry texture coordinates of their atlas's texture (0..1, y down as in
// the image); an untextured command (no atlas) samples plain white. Glyphs carry
// the pen position on the baseline in screen pixels; the host rasterises them at
// the command's pixel size. Colours are straight (not premultiplied) alpha.
// Buffers are kept between frames, so building a list allocates nothing once warm.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class UIDrawList
{
    private UIVertex[] vertices = new UIVertex[1024];
    private UIGlyph[] glyphs = new UIGlyph[256];
    private UIDrawCommand[] commands = new UIDrawCommand[64];
    private int vertexCount;
    private int glyphCount;
    private int commandCount;

    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<UIGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    public ReadOnlySpan<UIDrawCommand> Commands => commands.AsSpan(0, commandCount);

    public void Clear()
    {
        vertexCount = glyphCount = commandCount = 0;
    }

    /// <summary>A quad of corners a, b, c, d (in order round the edge) with their texture coordinates.</summary>
    public void AddQuad(SpriteAtlas? atlas, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Color color)
    {
        Reserve(atlas, 6);
        vertices[vertexCount++] = new UIVertex(a, uvA, color);
        vertices[vertexCount++] = new UIVertex(b, uvB, color);
        vertices[vertexCount++] = new UIVertex(c, uvC, color);
        vertices[vertexCount++] = new UIVertex(a, uvA, color);
        vertices[vertexCount++] = new UIVertex(c, uvC, color);
        vertices[vertexCount++] = new UIVertex(d, uvD, color);
    }

    public void AddTriangle(SpriteAtlas? atlas, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        Reserve(atlas, 3);
        vertices[vertexCount++] = new UIVertex(a, uvA, color);
        vertices[vertexCount++] = new UIVertex(b, uvB, color);
        vertices[vertexCount++] = new UIVertex(c, uvC, color);
    }

    public void AddGlyph(Font font, float pixelSize, int codepoint, Vector2 pen, Color color)
    {
        if (commandCount == 0 || commands[commandCount - 1] is not { Kind: UIDrawKind.Glyphs } last
            || last.Font != font || last.PixelSize != pixelSize)
            Push(new UIDrawCommand(UIDrawKind.Glyphs, glyphCount, 0, null, font, pixelSize));
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = new UIGlyph(codepoint, pen, color);
        ref var cmd = ref commands[commandCount - 1];
        cmd = cmd with { Count = cmd.Count + 1 };
    }

    private void Reserve(SpriteAtlas? atlas, int count)
    {
        if (commandCount == 0 || commands[commandCount - 1] is not { Kind: UIDrawKind.Triangles } last || last.Atlas != atlas)
            Push(new UIDrawCommand(UIDrawKind.Triangles, vertexCount, 0, atlas, null, 0f));
        if (vertexCount + count > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + count));
        ref var cmd = ref commands[commandCount - 1];
        cmd = cmd with { Count = cmd.Count + count };
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>, growing its buffers only when they are too small.</summary>
    public void CopyFrom(UIDrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        CopyInto(other.Vertices, ref vertices);
        CopyInto(other.Glyphs, ref glyphs);
        CopyInto(other.Commands, ref commands);
        (vertexCount, glyphCount, commandCount) = (other.vertexCount, other.glyphCount, other.commandCount);
    }

    private static void CopyInto<T>(ReadOnlySpan<T> from, ref T[] to)
    {
        if (to.Length < from.Length) to = new T[Math.Max(from.Length, to.Length * 2)];
        from.CopyTo(to);
    }

    private void Push(UIDrawCommand command)
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[commandCount++] = command;
    }
}
