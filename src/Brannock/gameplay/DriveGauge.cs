using System.Globalization;
using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Services;
using Vantro;

namespace Brannock.Gameplay;

/// <summary>
/// The speedometer (km/h) and the distance left along the route to the yard, in a slim dark panel
/// at the bottom middle of the screen, under the truck and clear of the controls and the road
/// ahead. It hides under the dialogs. Its texts are made once, so a drive allocates nothing here.
/// </summary>
public sealed class DriveGauge : Behaviour
{
    public const string FontName = "arial-bold";

    /// <summary>Distances are shown in steps of this many metres.</summary>
    public const int DistanceStep = 10;

    private const int MaxKmh = 300;
    private const int MaxDistanceSteps = 5000;
    private static readonly Color Panel = new(0.05f, 0.07f, 0.06f, 0.62f);
    private static readonly string[] SpeedTexts = MakeSpeedTexts();
    private static readonly string[] DistanceTexts = MakeDistanceTexts();

    public VehicleController? vehicle;

    /// <summary>The route's centre line from the start to the yard; none, and only the speed shows.</summary>
    public Vector3[] route = [];

    private readonly GuiStyle _speed = new() { Name = "gauge speed", Alignment = TextAnchor.MiddleLeft, WordWrap = false };
    private readonly GuiStyle _distance = new() { Name = "gauge distance", Alignment = TextAnchor.MiddleRight, WordWrap = false };
    private float[] _along = [];
    private int _nearest;
    private GameGUI? _hud;

    /// <summary>Metres left along the route to its end, from the truck's nearest point on it.</summary>
    public float DistanceLeft { get; private set; }

    /// <summary>The speed shown, in whole km/h.</summary>
    public int Kmh { get; private set; }

    /// <summary>The speed's text for whole km/h.</summary>
    public static string SpeedText(int kmh) => SpeedTexts[Math.Clamp(kmh, 0, MaxKmh)];

    /// <summary>The distance's text: metres in steps of ten below a kilometre, then tenths of kilometres.</summary>
    public static string DistanceText(float metres) => DistanceTexts[Math.Clamp((int)MathF.Ceiling(MathF.Max(metres, 0f) / DistanceStep), 0, MaxDistanceSteps)];

    protected override void Start()
    {
        _hud = GameObject.FindWithTag(GameTags.Player)?.GetComponent<GameGUI>();
        Font? font = Resources.Load<Font>(FontName);
        _speed.Font = font;
        _distance.Font = font;
        _speed.Normal.TextColor = Color.White;
        _distance.Normal.TextColor = new Color(1f, 0.9f, 0.6f);
        _along = new float[route.Length];
        for (int i = 1; i < route.Length; i++)
        {
            _along[i] = _along[i - 1] + Vector3.Distance(route[i - 1], route[i]);
        }
    }

    protected override void Update()
    {
        if (vehicle is null)
        {
            return;
        }

        Kmh = (int)MathF.Round(MathF.Abs(vehicle.speed) * 3.6f);
        if (route.Length >= 2)
        {
            DistanceLeft = _along[^1] - Along(vehicle.Transform.Position);
        }
    }

    protected override void OnGui()
    {
        if (vehicle is null || GameGUI.levelCompleted || GameGUI.isCrashed || _hud is { isPaused: true })
        {
            return;
        }

        float w = Screen.Width, h = Screen.Height;
        Rect r = HudLayout.Speedometer(w, h);
        Gui.Fill(r, Panel);
        float pad = r.Height * 0.25f;
        _speed.FontSize = Math.Max(10, (int)(r.Height * 0.55f));
        _distance.FontSize = Math.Max(9, (int)(r.Height * 0.4f));
        var inner = new Rect(r.X + pad, r.Y, r.Width - (2f * pad), r.Height);
        Gui.Label(inner, SpeedText(Kmh), _speed);
        if (route.Length >= 2)
        {
            Gui.Label(inner, DistanceText(DistanceLeft), _distance);
        }
    }

    // Metres along the route of the nearest point to p, searched near the last one (the truck moves on).
    private float Along(Vector3 p)
    {
        int from = Math.Max(0, _nearest - 8), to = Math.Min(route.Length - 2, _nearest + 8);
        if (_nearest == 0)
        {
            from = 0;
            to = route.Length - 2;
        }

        float best = float.MaxValue, along = 0f;
        for (int i = from; i <= to; i++)
        {
            Vector3 a = route[i], b = route[i + 1];
            Vector3 ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(p, a + (ab * t));
            if (d < best)
            {
                best = d;
                along = _along[i] + (t * (_along[i + 1] - _along[i]));
                _nearest = Math.Max(1, i);
            }
        }

        return along;
    }

    private static string[] MakeSpeedTexts()
    {
        var texts = new string[MaxKmh + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"{i} km/h");
        }

        return texts;
    }

    private static string[] MakeDistanceTexts()
    {
        var texts = new string[MaxDistanceSteps + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            int metres = i * DistanceStep;
            texts[i] = metres < 1000
                ? string.Create(CultureInfo.InvariantCulture, $"{metres} m to the yard")
                : string.Create(CultureInfo.InvariantCulture, $"{metres / 1000f:0.0} km to the yard");
        }

        return texts;
    }
}
