/*
 * Supplies the colours, text styles and fallback panels that BannerOverlay and FullScreenAdOverlay
 * paint with. Both overlays call it on every repaint, so Text, RewardIn and Count keep what they
 * build in static caches shared by the two. Placeholder composes Text, SponsoredBy and AdBadge
 * into a whole panel and is used only when a creative has no texture.
 */
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using ImGui = Brannock.Platform.Gui.Gui;

namespace Brannock.Platform.Ads;

/// <summary>The shared look of the ad overlays, and the clean stand-in drawn when a creative file is missing.</summary>
internal static class AdDrawing
{
    public static readonly Color Badge = Color.FromBytes(0xF7, 0xC5, 0x33);
    public static readonly Color Ink = Color.FromBytes(0x20, 0x20, 0x20);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Slate = Color.FromBytes(0x17, 0x2A, 0x3A);
    public static readonly Color SlateLight = Color.FromBytes(0x23, 0x40, 0x57);

    /// <summary>
    /// The key holds the size as requested, before Text raises it to at least 8, so sizes 3 and 5
    /// make two entries that look alike.
    /// </summary>
    private static readonly Dictionary<(int, TextAnchor, Color, FontStyle), GuiStyle> Styles = [];
    /// <summary>
    /// Indexed by the number of seconds, 0 to 120; an entry stays null until RewardIn first needs
    /// it.
    /// </summary>
    private static readonly string?[] RewardTexts = new string?[121];
    private static readonly string?[] CountTexts = new string?[61];

    /// <summary>A label style of a size and alignment, made once and reused.</summary>
    public static GuiStyle Text(int size, TextAnchor anchor, Color color, FontStyle fontStyle = FontStyle.Bold)
    {
        var key = (size, anchor, color, fontStyle);
        if (!Styles.TryGetValue(key, out GuiStyle? style))
        {
            style = new GuiStyle
            {
                Name = "ad-text",
                FontSize = Math.Max(8, size),
                Alignment = anchor,
                FontStyle = fontStyle,
                WordWrap = false,
                Normal = new GuiStyleState { TextColor = color },
                Hover = new GuiStyleState { TextColor = color },
                Active = new GuiStyleState { TextColor = color },
            };
            Styles[key] = style;
        }

        return style;
    }

    /// <summary>A creative stand-in: a framed panel with the network's name, so an ad still reads as an ad.</summary>
    public static void Placeholder(Rect r, AdNetwork network, string caption)
    {
        // Offsets are written for a panel 720 units high and scaled by u: at a height of 360, u is
        // 0.5 and the caption is 32 pixels.
        float u = r.Height / 720f;
        ImGui.Fill(r, Slate);
        ImGui.Fill(r.Inset(r.Width * 0.08f, r.Height * 0.12f, r.Width * 0.08f, r.Height * 0.12f), SlateLight);
        ImGui.Label(new Rect(r.X, r.Y + (r.Height * 0.36f), r.Width, 90 * u), caption, Text((int)(64 * u), TextAnchor.MiddleCenter, Color.White));
        ImGui.Label(new Rect(r.X, r.Y + (r.Height * 0.52f), r.Width, 50 * u), SponsoredBy(network), Text((int)(28 * u), TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.75f), FontStyle.Italic));
        AdBadge(new Rect(r.X + (24 * u), r.Y + (24 * u), 56 * u, 32 * u));
    }

    public static void AdBadge(Rect r)
    {
        ImGui.Fill(r, Badge);
        ImGui.Label(r, "Ad", Text((int)(r.Height * 0.68f), TextAnchor.MiddleCenter, Ink));
    }

    public static string Name(AdNetwork network) => network == AdNetwork.AdMob ? "AdMob" : "VideoNet";

    public static string SponsoredBy(AdNetwork network) => network == AdNetwork.AdMob ? "Sponsored by AdMob" : "Sponsored by VideoNet";

    /// <summary>"Reward in N seconds", made once per N so a repaint allocates nothing.</summary>
    public static string RewardIn(int seconds)
    {
        // Clamping keeps the index inside the cache, so 200 seconds reads "Reward in 120 seconds"
        // and a negative value reads as 0.
        seconds = Math.Clamp(seconds, 0, RewardTexts.Length - 1);
        return RewardTexts[seconds] ??= seconds == 1 ? "Reward in 1 second" : $"Reward in {seconds} seconds";
    }

    public static string Count(int n)
    {
        // Same scheme as RewardIn with a cap of 60; the invariant culture keeps the cached text
        // independent of the locale.
        n = Math.Clamp(n, 0, CountTexts.Length - 1);
        return CountTexts[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
