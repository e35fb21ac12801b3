/*
 * Plays audio clips in two ways that share no state. A voice wraps one music stream opened from
 * the clip's file; callers hold it as an opaque object, and Update must run regularly to feed the
 * streams of playing voices. A one-shot decodes the whole clip on its first play, and the
 * resulting sounds stay in the clip's DeviceHandle for later plays.
 */
using Brannock.Platform.Audio;
using Brannock.Platform.Logging;
using Rl = Raylib_cs.Raylib;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Sound through raylib: each source streams its clip, one-shots play from a few aliases of the
/// clip's decoded sound. Only made when the device reported ready.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private const int AliasesPerClip = 4;

    /// <summary>
    /// Holds the voices Update feeds, from CreateVoice until Release.
    /// </summary>
    private readonly List<Voice> _voices = [];
    private readonly List<Raylib_cs.Sound> _oneShots = [];

    public object? CreateVoice(AudioClip clip)
    {
        Raylib_cs.Music music = Rl.LoadMusicStream(clip.FilePath);
        if (music.FrameCount == 0)
        {
            DebugLog.Error($"Audio clip '{clip.Name}' could not be decoded.");
            return null;
        }

        var v = new Voice { Music = music };
        _voices.Add(v);
        return v;
    }

    public void Play(object voice, bool loop)
    {
        var v = (Voice)voice;
        // Music is a struct, so the flag has to be written to the voice's own field; Update later
        // passes that copy to raylib.
        v.Music.Looping = loop;
        // Stopping first rewinds the stream, so playing a voice again starts it from the
        // beginning.
        Rl.StopMusicStream(v.Music);
        Rl.PlayMusicStream(v.Music);
        v.Playing = true;
    }

    public void Stop(object voice)
    {
        var v = (Voice)voice;
        Rl.StopMusicStream(v.Music);
        v.Playing = false;
    }

    public void SetPaused(object voice, bool paused)
    {
        var v = (Voice)voice;
        if (paused)
        {
            // Playing stays as it was, so a paused voice remains in Update's round and resumes
            // where it stopped.
            Rl.PauseMusicStream(v.Music);
        }
        else
        {
            Rl.ResumeMusicStream(v.Music);
        }
    }

    public void SetVolume(object voice, float volume) => Rl.SetMusicVolume(((Voice)voice).Music, volume);

    public void SetPitch(object voice, float pitch) => Rl.SetMusicPitch(((Voice)voice).Music, pitch);

    public void Release(object voice)
    {
        var v = (Voice)voice;
        // Leaves the list before the stream is freed, so Update cannot touch unloaded memory; the
        // voice must not be used afterwards.
        _voices.Remove(v);
        Rl.UnloadMusicStream(v.Music);
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (clip.DeviceHandle is not Raylib_cs.Sound[] aliases)
        {
            Raylib_cs.Sound sound = Rl.LoadSound(clip.FilePath);
            if (sound.FrameCount == 0)
            {
                DebugLog.Error($"Audio clip '{clip.Name}' could not be decoded.");
                // An empty array marks the clip as failed: later plays return early without
                // reading the file or logging again.
                clip.DeviceHandle = Array.Empty<Raylib_cs.Sound>();
                return;
            }

            aliases = new Raylib_cs.Sound[AliasesPerClip];
            aliases[0] = sound;
            for (int i = 1; i < aliases.Length; i++)
            {
                // An alias shares the first sound's samples but has its own playback state, so
                // four plays can overlap for one decoded copy.
                aliases[i] = Rl.LoadSoundAlias(sound);
            }

            clip.DeviceHandle = aliases;
            _oneShots.AddRange(aliases);
        }

        if (aliases.Length == 0)
        {
            return;
        }

        // With every alias busy, the first is restarted, so a fifth overlapping play cuts it off.
        Raylib_cs.Sound chosen = aliases[0];
        foreach (Raylib_cs.Sound s in aliases)
        {
            if (!Rl.IsSoundPlaying(s))
            {
                chosen = s;
                break;
            }
        }

        Rl.SetSoundVolume(chosen, volume);
        Rl.SetSoundPitch(chosen, pitch);
        Rl.PlaySound(chosen);
    }

    public void SetMasterVolume(float volume) => Rl.SetMasterVolume(volume);

    public void SetAllPaused(bool paused)
    {
        // Reaches one-shots only; voices are paused one by one through SetPaused.
        foreach (Raylib_cs.Sound s in _oneShots)
        {
            if (paused)
            {
                Rl.PauseSound(s);
            }
            else
            {
                Rl.ResumeSound(s);
            }
        }
    }

    public void Update(float frameSeconds)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Playing)
            {
                Rl.UpdateMusicStream(_voices[i].Music);
            }
        }
    }

    private sealed class Voice
    {
        public Raylib_cs.Music Music;

        public bool Playing;
    }
}
