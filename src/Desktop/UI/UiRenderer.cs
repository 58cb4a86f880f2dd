// Draws the engine's canvases over the 3D view: the UI system's draw list, command
// by command, through raylib's batched immediate mode in screen pixels. Triangles
// sample their atlas's texture (loaded from the atlas's PNG on first use; plain
// white without one), glyphs their page of the glyph atlas. Each command is one
// texture switch, so a screen of UI is a few draw calls. Every glyph of the frame is
// looked up (and packed) before the first is drawn, so the glyph pages are uploaded
// complete.
//
// A missing or unreadable atlas texture is logged once naming the file, and its
// sprites draw as plain colour so the rest of the screen still shows.
//
// An atlas the draw list has not named for `EvictAfterFrames` frames (a screen left
// behind: the loading window, home while a level plays) is unloaded from the GPU and
// loaded again from its file when a screen draws it next; a full-window atlas takes
// ~8 MB of the GL driver's memory, and reloading one took 8-20 ms here.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop.UI;

internal sealed class UiRenderer : IDisposable
{
    /// <summary>About five seconds at the game's 40 frames a second.</summary>
    public const int EvictAfterFrames = 200;

    private readonly Dictionary<SpriteAtlas, Texture2D> textures = new();
    private readonly Dictionary<SpriteAtlas, long> lastNamed = new();
    private readonly List<SpriteAtlas> unused = new();
    private long frame;
    private readonly GlyphAtlas glyphs = new();
    private readonly Dictionary<SpriteAtlas, Raylib_cs.Image> decoded = new();

    /// <summary>
    /// Rasterises the glyphs that <paramref name="world"/>'s canvases draw right now, without touching the GPU, so
    /// the first draw only uploads their page. Call on the thread that builds the world, before the window's first frame.
    /// </summary>
    public void PrepareGlyphs(World world)
    {
        if (world.FindSystem<UISystem>() is not { } ui) return;
        var list = ui.BuildDrawList();
        foreach (var command in list.Commands)
        {
            if (command.Kind == UIDrawKind.Triangles) continue;
            foreach (var glyph in list.Glyphs.Slice(command.Start, command.Count))
                glyphs.Get(command.Font!, glyph.Codepoint, command.PixelSize);
        }
    }

    /// <summary>Atlas images decoded ahead (see <see cref="UiTextureDecode"/>); the first draw that needs one only uploads it.</summary>
    public void Adopt(IReadOnlyDictionary<SpriteAtlas, Raylib_cs.Image> images)
    {
        foreach (var (atlas, image) in images)
            if (textures.ContainsKey(atlas) || !decoded.TryAdd(atlas, image)) Raylib.UnloadImage(image);
    }
    private GlyphAtlas.Glyph[] resolved = Array.Empty<GlyphAtlas.Glyph>();

    private readonly UIDrawChanges changes = new();
    private UIDrawList? prepared;

    /// <summary>Draws every enabled canvas of <paramref name="world"/> in layer order.</summary>
    public void Draw(World world)
    {
        Prepare(world);
        Draw();
    }

    /// <summary>
    /// Builds the frame's draw list and returns where it differs from the last one prepared, in window
    /// pixels (y down), or null when it draws exactly what the last did; <see cref="Draw()"/> draws it.
    /// </summary>
    public Rect? Prepare(World world)
    {
        prepared = world.FindSystem<UISystem>()?.BuildDrawList();
        EvictUnused(prepared);
        if (prepared is not null) return changes.Update(prepared);
        changes.Reset();
        return null;
    }

    /// <summary>Draws the list of the last <see cref="Prepare"/>.</summary>
    public void Draw()
    {
        var list = prepared;
        if (list is null || list.Commands.IsEmpty) return;
        glyphs.BeginFrame();
        ResolveGlyphs(list);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var command in list.Commands)
        {
            if (command.Kind == UIDrawKind.Triangles) DrawTriangles(list, command);
            else DrawGlyphs(list, command);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTriangles(UIDrawList list, in UIDrawCommand command)
    {
        var texture = command.Atlas is null ? 0u : TextureOf(command.Atlas);
        var vertices = list.Vertices.Slice(command.Start, command.Count);
        Begin(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref vertices[i];
            Rlgl.Color4ub(Byte(v.Color.R), Byte(v.Color.G), Byte(v.Color.B), Byte(v.Color.A));
            // Without a texture every vertex samples raylib's white pixel.
            if (texture == 0) Rlgl.TexCoord2f(0f, 0f);
            else Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
        Rlgl.End();
    }

    /// <summary>Looks up every glyph of the frame, packing new ones, then uploads the pages that changed.</summary>
    private void ResolveGlyphs(UIDrawList list)
    {
        if (resolved.Length < list.Glyphs.Length) resolved = new GlyphAtlas.Glyph[Math.Max(list.Glyphs.Length, resolved.Length * 2)];
        foreach (var command in list.Commands)
        {
            if (command.Kind == UIDrawKind.Triangles) continue;
            var items = list.Glyphs.Slice(command.Start, command.Count);
            for (var i = 0; i < items.Length; i++) resolved[command.Start + i] = glyphs.Get(command.Font!, items[i].Codepoint, command.PixelSize);
        }
        glyphs.UploadChangedPages();
    }

    private void DrawGlyphs(UIDrawList list, in UIDrawCommand command)
    {
        var items = list.Glyphs.Slice(command.Start, command.Count);
        var page = -1;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var g = ref items[i];
            var glyph = resolved[command.Start + i];
            if (glyph.Page < 0) continue;
            if (glyph.Page != page)
            {
                if (page >= 0) Rlgl.End();
                page = glyph.Page;
                Begin(glyphs.Texture(page).Id);
            }
            // The pen sits on a whole pixel, so the bitmap's pixels land on the screen's.
            var x = MathF.Round(g.Pen.X) + glyph.OffsetX;
            var y = MathF.Round(g.Pen.Y) + glyph.OffsetY;
            const float inv = 1f / GlyphAtlas.PageSize;
            float u0 = glyph.X * inv, v0 = glyph.Y * inv, u1 = (glyph.X + glyph.Width) * inv, v1 = (glyph.Y + glyph.Height) * inv;
            Rlgl.Color4ub(Byte(g.Color.R), Byte(g.Color.G), Byte(g.Color.B), Byte(g.Color.A));
            Corner(x, y, u0, v0);
            Corner(x, y + glyph.Height, u0, v1);
            Corner(x + glyph.Width, y + glyph.Height, u1, v1);
            Corner(x, y, u0, v0);
            Corner(x + glyph.Width, y + glyph.Height, u1, v1);
            Corner(x + glyph.Width, y, u1, v0);
        }
        if (page >= 0) Rlgl.End();

        static void Corner(float x, float y, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
    }

    // One draw call per texture: flush what is batched, then start triangles on the texture.
    // (rlgl gives a new draw call the default texture when the mode changes, so the mode
    // is set before the texture.)
    private static void Begin(uint texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    private uint TextureOf(SpriteAtlas atlas)
    {
        if (textures.TryGetValue(atlas, out var cached)) return cached.Id;
        var texture = default(Texture2D);
        var file = Engine.Resources.ResolveFile(atlas.TexturePath, Engine.Resources.ImageExtensions);
        if (file is null) Log.Error($"Atlas {atlas.Name}: its texture {atlas.TexturePath}.png is missing; its sprites show as plain colour.");
        else
        {
            if (decoded.Remove(atlas, out var image))
            {
                texture = GpuResources.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            else texture = GpuResources.LoadTexture(file);
            if (texture.Id == 0) Log.Error($"Atlas {atlas.Name}: {file} could not be read as an image; its sprites show as plain colour.");
            else
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                if (texture.Width != atlas.Width || texture.Height != atlas.Height)
                    Log.Error($"Atlas {atlas.Name}: {file} is {texture.Width} × {texture.Height}, but the atlas says {atlas.Width} × {atlas.Height}; sprites may show the wrong pixels.");
            }
        }
        textures[atlas] = texture;
        return texture.Id;
    }

    /// <summary>Atlas textures held on the GPU now (failed loads not counted).</summary>
    public int LoadedAtlases => textures.Values.Count(t => t.Id != 0);

    // Notes which atlases this frame's list names and unloads the textures none has named for long enough.
    private void EvictUnused(UIDrawList? list)
    {
        frame++;
        if (list is not null)
            foreach (var command in list.Commands)
                if (command.Atlas is { } atlas) lastNamed[atlas] = frame;
        unused.Clear();
        foreach (var (atlas, texture) in textures)
            if (texture.Id != 0 && frame - lastNamed.GetValueOrDefault(atlas) >= EvictAfterFrames) unused.Add(atlas);
        foreach (var atlas in unused)
        {
            textures.Remove(atlas, out var texture);
            lastNamed.Remove(atlas);
            GpuResources.UnloadTexture(texture);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var t in textures.Values)
            GpuResources.UnloadTexture(t);
        textures.Clear();
        foreach (var image in decoded.Values) Raylib.UnloadImage(image);
        decoded.Clear();
        glyphs.Dispose();
    }
}
