namespace Brannock.Platform.Audio;

/// <summary>
/// A sound device. Voices are per source; one-shots are fire-and-forget. Without a device there is
/// no output at all and sources keep their state by the clip's length.
/// </summary>
public interface IAudioOutput
{
    object? CreateVoice(AudioClip clip);

    void Play(object voice, bool loop);

    void Stop(object voice);

    void SetPaused(object voice, bool paused);

    void SetVolume(object voice, float volume);

    void SetPitch(object voice, float pitch);

    void Release(object voice);

    void PlayOneShot(AudioClip clip, float volume, float pitch);

    void SetMasterVolume(float volume);

    /// <summary>Pauses or resumes everything, one-shots included.</summary>
    void SetAllPaused(bool paused);

    /// <summary>Keeps streams fed; once per frame, with the real seconds the frame took (a recording advances by them).</summary>
    void Update(float frameSeconds);
}
