using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.Platform.Services;
using Brannock.Platform.Timing;

namespace Brannock.Gameplay;

/// <summary>
/// Shows the minimap camera's picture in the top-right corner inside its frame, with the truck's
/// arrow turned to its heading. The picture is refreshed every <see cref="refreshInterval"/>
/// frames: a map needs no more, and software GL gains the time.
/// </summary>
public sealed class MinimapDisplay : Behaviour
{
    public const string FrameTexture = "hud/minimap-frame";
    public const string PlayerTexture = "hud/minimap-player";

    public RenderTexture? map;

    /// <summary>The object whose heading the arrow shows; the active "Player" when not set.</summary>
    public GameObject? Target;

    public int refreshInterval = 3;

    private const int Strips = 28;

    private Texture2D? _frame;
    private Texture2D? _player;

    /// <summary>Where the map lies on the current screen (top right, clear of the HUD's buttons and the banner).</summary>
    public static Rect MapRect() => HudLayout.Minimap(Screen.Width, Screen.Height);

    /// <summary>Draws the square picture as a disc: horizontal strips, each clipped to the circle's chord.</summary>
    private static void DrawRound(Rect square, Texture2D picture)
    {
        float radius = square.Width * 0.5f;
        float strip = square.Height / Strips;
        for (int i = 0; i < Strips; i++)
        {
            float y = square.Y + i * strip;
            float centre = square.Y + radius;
            // The strip's widest chord: at the centre line if it crosses it, else at its edge nearer the centre.
            float dy = y <= centre && centre <= y + strip ? 0f : MathF.Min(MathF.Abs(y - centre), MathF.Abs(y + strip - centre));

            float half = MathF.Sqrt(MathF.Max(0f, radius * radius - dy * dy));
            Gui.BeginClip(new Rect(square.X + radius - half, y, 2f * half, strip + 0.5f));
            Gui.DrawTexture(square, picture);
            Gui.EndClip();
        }
    }

    protected override void Start()
    {
        _frame = Resources.Load<Texture2D>(FrameTexture);
        _player = Resources.Load<Texture2D>(PlayerTexture);
        if (map is not null)
        {
            map.UpdateEveryFrame = false;
            map.RequestUpdate();
        }
    }

    protected override void Update()
    {
        if (map is not null && Time.FrameCount % Math.Max(1, refreshInterval) == 0)
        {
            map.RequestUpdate();
        }

        if (Target is null || !Target.ActiveInHierarchy)
        {
            Target = GameObject.FindWithTag(GameTags.Player);
        }
    }

    protected override void OnGui()
    {
        if (map is null)
        {
            return;
        }

        Rect r = MapRect();
        float inset = r.Width * 0.08f;
        var inner = new Rect(r.X + inset, r.Y + inset, r.Width - 2f * inset, r.Height - 2f * inset);
        DrawRound(inner, map.Texture);
        Gui.DrawTexture(r, _frame);
        if (Target is not null && _player is not null)
        {
            float arrow = r.Width * 0.16f;
            Vector2 centre = new(inner.X + inner.Width * 0.5f, inner.Y + inner.Height * 0.5f);
            Matrix3x2 saved = Gui.Matrix;
            GuiUtility.RotateAroundPivot(Target.Transform.EulerAngles.Y, centre);
            Gui.DrawTexture(new Rect(centre.X - arrow * 0.5f, centre.Y - arrow * 0.5f, arrow, arrow), _player);
            Gui.Matrix = saved;
        }
    }
}
