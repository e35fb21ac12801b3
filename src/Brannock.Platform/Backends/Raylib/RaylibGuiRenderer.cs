/*
 * Draw takes the commands in list order, so later ones cover earlier ones. Each is first offered
 * to TryDrawCropped, which cuts simple shapes to their clip by arithmetic; what it declines goes
 * through ApplyClip, an optional matrix push and the draw for its kind. Both clip paths share
 * _activeClip, which has to mirror raylib's scissor state or a command would be drawn under the
 * wrong clip. Text goes through a layout cache stamped with the frame counter, and the line arrays
 * of dropped entries return to a spare list for new texts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Draws recorded GUI commands: flat fills, textures by scale mode, nine-slice style backgrounds,
/// aligned and wrapped text in the style's font, each under its own GUI matrix and clip.
/// </summary>
internal sealed class RaylibGuiRenderer
{
    private readonly RaylibFonts _fonts;
    private const int MaxCachedLayouts = 512;

    // Texts unused for this many frames give their line arrays back for the next new text.
    private const int LayoutIdleFrames = 120;

    // Laid-out lines relative to their rectangle, so steady texts cost no work or garbage per frame; a text that
    // changes (a running clock) reuses the arrays of texts no longer shown, so it costs no garbage either.
    private readonly Dictionary<(string Text, float Width, float Height, Resources.Font? Font, int Size, FontStyle Style, TextAnchor Anchor, bool Wrap), (TextLine[] Lines, int Count, int Frame)> _layouts = new(MaxCachedLayouts + 1);
    /// <summary>
    /// Arrays no cached layout owns. An array is either here or in one _layouts entry, never both,
    /// or one text would overwrite another's lines.
    /// </summary>
    private readonly List<TextLine[]> _spareLines = [];
    /// <summary>
    /// Scratch list for TextLayout.Layout; DrawText copies it out, because the next new text uses
    /// it again.
    /// </summary>
    private readonly List<TextLine> _lines = [];
    private int _frame;
    /// <summary>
    /// The clip, in screen space, that the open scissor stands for; null when no scissor is open.
    /// Change it only together with BeginScissorMode and EndScissorMode.
    /// </summary>
    private Rect? _activeClip;

    public RaylibGuiRenderer(RaylibFonts fonts)
    {
        _fonts = fonts;

        // Room for the first texts of a screen (a speed read-out climbing through its values) before the idle ones
        // give theirs back, so even those frames make no garbage.
        for (int i = 0; i < SpareSingleLines; i++)
        {
            _spareLines.Add(new TextLine[1]);
        }
    }

    private const int SpareSingleLines = 256;

    /// <summary>
    /// Asked on each text draw whose style names no font. The answer is part of the layout key, so
    /// switching the skin's font leads to new layouts rather than stale ones.
    /// </summary>
    public Func<Resources.Font?> SkinFont { get; set; } = static () => null;

    public void Draw(IReadOnlyList<GuiDrawCommand> commands, int screenWidth, int screenHeight)
    {
        _activeClip = null;
        // The sweep runs on frames 120, 240 and so on, before this frame's texts are stamped. A
        // text last drawn in frame 1 is only 119 frames old at the first sweep, so it stays until
        // frame 240.
        if (++_frame % LayoutIdleFrames == 0)
        {
            RecycleIdleLayouts();
        }

        for (int i = 0; i < commands.Count; i++)
        {
            GuiDrawCommand c = commands[i];
            if (TryDrawCropped(c, screenWidth, screenHeight))
            {
                continue;
            }

            ApplyClip(c, screenWidth, screenHeight);
            bool transformed = !c.Matrix.IsIdentity;
            if (transformed)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                // System.Numerics keeps the translation in the fourth row, raylib in the fourth
                // column; without the transpose the GUI matrix's offset would be lost.
                Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(c.Matrix)));
            }

            // A texture command without a texture, or a text command without text or style,
            // matches no case and draws nothing.
            switch (c.Kind)
            {
                case GuiDrawKind.Fill:
                    Rl.DrawRectangleRec(ToRl(c.Rect), ToRl(c.Color));
                    break;
                case GuiDrawKind.Texture when c.Texture is not null:
                    DrawTexture(c.Texture, c.Rect, c.ScaleMode, c.Color);
                    break;
                case GuiDrawKind.StyleBackground when c.Texture is not null:
                    DrawBackground(c);
                    break;
                case GuiDrawKind.Text when c.Text is not null && c.Style is not null:
                    DrawText(c.Text, c.Rect, c.Style, c.Color);
                    break;
            }

            if (transformed)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }

        // The last command's scissor may still be open and would cut whatever is drawn after the
        // GUI.
        if (_activeClip is not null)
        {
            Rl.EndScissorMode();
            _activeClip = null;
        }
    }

    public static Raylib_cs.Color ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static void DrawTexture(Resources.Texture2D texture, Rect rect, ScaleMode mode, Color tint)
    {
        (Rect src, Rect dst) = ScaleModeMath.Fit(mode, rect, texture.Width, texture.Height);
        DrawTexturePart(texture, src, dst, tint);
    }

    /// <summary>The part <paramref name="src"/> (in 0…1) of a texture stretched over <paramref name="dst"/>.</summary>
    private static void DrawTexturePart(Resources.Texture2D texture, Rect src, Rect dst, Color tint)
    {
        Raylib_cs.Texture2D t = RaylibTextures.Get(texture);
        var source = new Raylib_cs.Rectangle(src.X * t.Width, src.Y * t.Height, src.Width * t.Width, src.Height * t.Height);
        if (RaylibTextures.IsFlipped(texture))
        {
            // With a negative height raylib reads the same rows in reverse order, which turns the
            // picture over without moving the part.
            source.Height = -source.Height;
        }

        Rl.DrawTexturePro(t, source, ToRl(dst), Vector2.Zero, 0f, ToRl(tint));
    }

    /// <summary>
    /// Clamped as an int before narrowing: 1.2 gives 306 and then 255, where a bare byte cast would
    /// wrap to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void DrawBackground(in GuiDrawCommand c)
    {
        Resources.Texture2D texture = c.Texture!;
        RectOffset b = c.Style!.Border;
        // TryDrawCropped uses the same test, so a borderless background looks the same whether it
        // is cropped or scissored.
        if (IsBorderless(b))
        {
            DrawTexture(texture, c.Rect, ScaleMode.StretchToFill, c.Color);
            return;
        }

        Raylib_cs.Texture2D t = RaylibTextures.Get(texture);
        var info = new Raylib_cs.NPatchInfo
        {
            Source = new Raylib_cs.Rectangle(0, 0, t.Width, t.Height),
            Left = b.Left,
            Top = b.Top,
            Right = b.Right,
            Bottom = b.Bottom,
            Layout = Raylib_cs.NPatchLayout.NinePatch,
        };
        Rl.DrawTextureNPatch(t, info, ToRl(c.Rect), Vector2.Zero, 0f, ToRl(c.Color));
    }

    private void DrawText(string text, Rect rect, GuiStyle style, Color color)
    {
        int size = style.FontSize > 0 ? style.FontSize : 14;
        Resources.Font? font = style.Font ?? SkinFont();
        Raylib_cs.Font f = _fonts.Get(font, size, style.FontStyle);
        // Holds what the layout depends on. Position and colour are left out, so a text that only
        // moves or fades keeps its entry.
        var key = (text, rect.Width, rect.Height, font, size, style.FontStyle, style.Alignment, style.WordWrap);
        // A reference into the dictionary's own storage, so the frame stamp is written without a
        // second lookup. It must not be used after an entry is added or removed.
        ref (TextLine[] Lines, int Count, int Frame) known = ref CollectionsMarshal.GetValueRefOrNullRef(_layouts, key);
        (TextLine[] Lines, int Count, int Frame) layout;
        if (!Unsafe.IsNullRef(ref known))
        {
            known.Frame = _frame;
            layout = known;
        }
        else
        {
            if (_layouts.Count >= MaxCachedLayouts)
            {
                // A full cache is emptied whole; texts still on screen are laid out again when
                // next drawn, into the arrays just given back.
                RecycleAllLayouts();
            }

            TextLayout.Layout(text, new Rect(0, 0, rect.Width, rect.Height), style.Alignment, style.WordWrap, font, size, style.FontStyle, _fonts, _lines);
            TextLine[] lines = SpareLines(_lines.Count);
            _lines.CopyTo(lines);
            // The array can be longer than the text needs, so the count is kept with it; slots
            // beyond it may hold lines of an older text.
            layout = (lines, _lines.Count, _frame);
            _layouts[key] = layout;
        }

        Raylib_cs.Color tint = ToRl(color);
        // Moving text steps by whole pixels: an X of 10.4 draws at 10, 10.6 at 11.
        var origin = new Vector2(MathF.Round(rect.X), MathF.Round(rect.Y));
        for (int i = 0; i < layout.Count; i++)
        {
            TextLine line = layout.Lines[i];
            if (line.Text.Length > 0)
            {
                Rl.DrawTextEx(f, line.Text, line.Position + origin, size, 0f, tint);
            }
        }
    }

    /// <summary>
    /// First fit: with spares of length 1, 1 and 3, a request for 2 takes the 3. A new array has at
    /// least one slot, so even an empty text's array can serve a one-line text later.
    /// </summary>
    private TextLine[] SpareLines(int count)
    {
        for (int i = 0; i < _spareLines.Count; i++)
        {
            TextLine[] spare = _spareLines[i];
            if (spare.Length >= count)
            {
                _spareLines.RemoveAt(i);
                return spare;
            }
        }

        return new TextLine[Math.Max(1, count)];
    }

    private void RecycleIdleLayouts()
    {
        foreach (var (key, layout) in _layouts)
        {
            if (_frame - layout.Frame >= LayoutIdleFrames)
            {
                // Removing during the enumeration is allowed for a .NET Dictionary; adding an
                // entry here would make it throw.
                _layouts.Remove(key);
                _spareLines.Add(layout.Lines);
            }
        }
    }

    private void RecycleAllLayouts()
    {
        foreach (var layout in _layouts.Values)
        {
            _spareLines.Add(layout.Lines);
        }

        _layouts.Clear();
    }

    /// <summary>
    /// Draws a clipped flat fill or texture cut to its clip instead of under a scissor, when the scissor would have to
    /// change for it: the same pixels, and the drawing layer's batch goes on instead of being sent to the driver.
    /// </summary>
    private bool TryDrawCropped(in GuiDrawCommand c, int screenWidth, int screenHeight)
    {
        // A clip equal to the active one is already under the right scissor, so the ordinary path
        // costs no change. The direct comparison holds because the matrix is the identity.
        if (c.Clip is not Rect clip || !c.Matrix.IsIdentity || clip == _activeClip)
        {
            return false;
        }

        bool texture = c.Texture is not null && (c.Kind == GuiDrawKind.Texture || (c.Kind == GuiDrawKind.StyleBackground && IsBorderless(c.Style!.Border)));
        if (c.Kind != GuiDrawKind.Fill && !texture)
        {
            return false;
        }

        // The open scissor belongs to another clip and would cut this shape too.
        if (_activeClip is not null)
        {
            Rl.EndScissorMode();
            _activeClip = null;
        }

        (int X0, int Y0, int X1, int Y1) pixels = ClipCrop.PixelRect(clip, screenWidth, screenHeight);
        if (!texture)
        {
            // A fill has no texture, so a unit source stands in and its cropped part is dropped.
            // Crop returns false when there is nothing to draw.
            if (ClipCrop.Crop(new Rect(0, 0, 1, 1), c.Rect, pixels, false, out _, out Rect fill))
            {
                Rl.DrawRectangleRec(ToRl(fill), ToRl(c.Color));
            }

            return true;
        }

        ScaleMode mode = c.Kind == GuiDrawKind.Texture ? c.ScaleMode : ScaleMode.StretchToFill;
        (Rect src, Rect dst) = ScaleModeMath.Fit(mode, c.Rect, c.Texture!.Width, c.Texture.Height);
        if (ClipCrop.Crop(src, dst, pixels, RaylibTextures.IsFlipped(c.Texture), out src, out dst))
        {
            DrawTexturePart(c.Texture, src, dst, c.Color);
        }

        // True even when nothing was drawn: the command is dealt with, and Draw must not send it
        // through ApplyClip.
        return true;
    }

    private static bool IsBorderless(RectOffset b) => b.Left == 0 && b.Right == 0 && b.Top == 0 && b.Bottom == 0;

    private void ApplyClip(in GuiDrawCommand c, int screenWidth, int screenHeight)
    {
        Rect? want = c.Clip is Rect clip ? Transform(clip, c.Matrix) : null;
        // Two nulls compare equal, so a run of unclipped commands leaves the scissor alone.
        if (want == _activeClip)
        {
            return;
        }

        if (_activeClip is not null)
        {
            Rl.EndScissorMode();
        }

        _activeClip = want;
        if (want is Rect r)
        {
            (int x0, int y0, int x1, int y1) = ClipCrop.PixelRect(r, screenWidth, screenHeight);
            // PixelRect gives edges, raylib wants a size: edges 10 and 110 make a width of 100.
            Rl.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        }
    }

    private static Rect Transform(Rect r, Matrix3x2 m)
    {
        if (m.IsIdentity)
        {
            return r;
        }

        // Scissor rectangles are axis-aligned: a rotated clip clips to its bounding box.
        Vector2 a = Vector2.Transform(new Vector2(r.X, r.Y), m), b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        Vector2 c = Vector2.Transform(new Vector2(r.X, r.YMax), m), d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        // Any corner can become the outermost after a turn, so all four count: 100 by 20 at the
        // origin, turned by 90°, spans −20 to 0 across and 0 to 100 down.
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
