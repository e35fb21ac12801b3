/*
 * Runs the synthesisers one after another, encodes each result as WAV and hands the bytes to the
 * content output under a fixed path. These paths are the names the sounds are stored by, so
 * renaming one affects whatever loads it.
 */
using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Audio;

/// <summary>Writes every sound and music loop under content/sounds/.</summary>
internal static class SoundLibrary
{
    public static void Write(ContentOutput o)
    {
        // The DrivingSounds buffers are labelled with this rate too, so they must be generated at
        // it; otherwise they would play at the wrong speed and pitch.
        int rate = SoundEffects.Rate;
        o.Bytes("sounds/engine-loop.wav", WavWriter.Encode(SoundEffects.EngineLoop(), rate));
        o.Bytes("sounds/horn.wav", WavWriter.Encode(SoundEffects.Horn(), rate));
        o.Bytes("sounds/click.wav", WavWriter.Encode(SoundEffects.Click(), rate));
        o.Bytes("sounds/crash.wav", WavWriter.Encode(SoundEffects.Crash(), rate));
        o.Bytes("sounds/splash.wav", WavWriter.Encode(SoundEffects.Splash(), rate));
        o.Bytes("sounds/log-drop.wav", WavWriter.Encode(SoundEffects.LogDrop(), rate));
        o.Bytes("sounds/log-thump.wav", WavWriter.Encode(DrivingSounds.LogThump(), rate));
        o.Bytes("sounds/tyre-squeal.wav", WavWriter.Encode(DrivingSounds.TyreSqueal(), rate));
        o.Bytes("sounds/scrape.wav", WavWriter.Encode(DrivingSounds.Scrape(), rate));
        o.Bytes("sounds/bump.wav", WavWriter.Encode(DrivingSounds.Bump(), rate));
        o.Bytes("sounds/success.wav", WavWriter.Encode(SoundEffects.Success(), rate));
        o.Bytes("sounds/failure.wav", WavWriter.Encode(SoundEffects.Failure(), rate));
        // Music has its own rate, which must go into its header instead of the effects' rate.
        o.Bytes("sounds/music-menu.wav", WavWriter.Encode(MusicComposer.MenuTheme(), MusicComposer.Rate));
        o.Bytes("sounds/music-map.wav", WavWriter.Encode(MusicComposer.MapTheme(), MusicComposer.Rate));
    }
}
