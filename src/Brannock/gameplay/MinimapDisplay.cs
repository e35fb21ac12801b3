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
/// Shows the minimap in the top-right corner inside its frame, with the truck's arrow turned to its
/// heading: the land from the <see cref="land"/> tile (drawn once from straight above, again only once the
/// truck nears its edge; see <see cref="MinimapTile"/>) and over it the traffic (and anything else that moves) the follow camera draws into
/// <see cref="map"/>. Both move on every <see cref="refreshInterval"/> frames: a map needs no more, and
/// software GL gains the time it took to draw the land again and again.
/// </summary>
public sealed class MinimapDisplay : Behaviour
{
    public const string FrameTexture = "hud/minimap-frame";
    public const string PlayerTexture = "hud/minimap-player";

    /// <summary>What the follow camera draws (the traffic) over a clear background.</summary>
    public RenderTexture? map;

    /// <summary>The land, roads and water around <see cref="_centre"/>, from <see cref="landCamera"/>.</summary>
    public RenderTexture? land;

    /// <summary>The camera that draws <see cref="land"/>; moved over the truck when the tile is drawn again.</summary>
    public GameObject? landCamera;

    /// <summary>Height above the truck of the land camera: high enough that no hill reaches it.</summary>
    public const float LandCameraHeight = 200f;

    /// <summary>The object whose heading the arrow shows; the active "Player" when not set.</summary>
    public GameObject? Target;

    public int refreshInterval = 3;

    private const int Strips = 28;

    private Texture2D? _frame;
    private Texture2D? _player;

    // The land tile's centre (x, z) and the truck's place (x, z) the map shows, both as of the last refresh.
    private Vector2 _centre;
    private Vector2 _shownAt;
    private bool _tileDrawn;

    /// <summary>Where the map lies on the current screen (top right, clear of the HUD's buttons and the banner).</summary>
    public static Rect MapRect() => HudLayout.Minimap(Screen.Width, Screen.Height);

    /// <summary>The land tile's centre (x, z), once it has been placed.</summary>
    public Vector2? TileCentre => _tileDrawn ? _centre : null;

    /// <summary>Where (x, z) the map shows the truck: its place at the last refresh.</summary>
    public Vector2 ShownAt => _shownAt;

    /// <summary>
    /// Draws the square's land and traffic as a disc: horizontal strips, each clipped to the circle's chord. The
    /// land tile goes where <see cref="MinimapTile.Placement"/> puts it; the clip keeps only the disc of it.
    /// </summary>
    private static void DrawRound(Rect square, Rect landRect, Texture2D? landPicture, Texture2D? picture)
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
            Gui.DrawTexture(landRect, landPicture);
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
        }

        if (land is not null)
        {
            land.UpdateEveryFrame = false;
        }

        Refresh();
    }

    protected override void Update()
    {
        if (Target is null || !Target.ActiveInHierarchy)
        {
            Target = GameObject.FindWithTag(GameTags.Player);
        }

        if (Time.FrameCount % Math.Max(1, refreshInterval) == 0)
        {
            Refresh();
        }
    }

    /// <summary>Takes the truck's place for the map, draws the land tile again around it if it is near the edge, and the traffic.</summary>
    private void Refresh()
    {
        map?.RequestUpdate();
        if (Target is null)
        {
            return;
        }

        Vector3 at = Target.Transform.Position;
        _shownAt = new Vector2(at.X, at.Z);
        if (!_tileDrawn || MinimapTile.NeedsRecentre(_centre, _shownAt))
        {
            _tileDrawn = true;
            _centre = _shownAt;
            if (landCamera is not null)
            {
                landCamera.Transform.Position = at + new Vector3(0f, LandCameraHeight, 0f);
            }

            land?.RequestUpdate();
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
        Rect landRect = MinimapTile.Placement(inner, _centre, _shownAt);
        DrawRound(inner, landRect, _tileDrawn ? land?.Texture : null, map.Texture);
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
