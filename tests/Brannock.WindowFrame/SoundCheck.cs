/*
 * Plays each file of the content folder's sounds directory through a host window for 120 frames. A
 * single scene gets one object per clip, and the clip's component starts it both as a loop and as
 * a one-shot. Run returns 0 once the frames have run, whether audio was ready or silent, and
 * NoDisplayExitCode when no host starts.
 */
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>Plays every clip of a content folder through the real sound device, looped and as one-shots.</summary>
public static class SoundCheck
{
    public static int Run(string contentRoot)
    {
        // The ordinal sort keeps the order independent of file system and culture. The extension
        // is dropped, so sounds/a.wav is asked for as sounds/a.
        string[] clips = [.. Directory.GetFiles(Path.Combine(contentRoot, "sounds")).Select(f => "sounds/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)];
        var registry = new SceneRegistry();
        registry.Add("sounds", _ =>
        {
            foreach (string clip in clips)
            {
                var player = new GameObject(clip);
                player.AddComponent(new ClipPlayer { Path = clip });
            }
        });

        string data = Directory.CreateTempSubdirectory("brannock-sounds-").FullName;
        try
        {
            using DesktopHost? host = DesktopHost.TryStart(new DesktopHostOptions { Scenes = registry, DataFolder = data, LogToFile = false, ContentRoot = contentRoot }, out string? problem);
            if (host is null)
            {
                Console.Error.WriteLine(problem);
                return DesktopHost.NoDisplayExitCode;
            }

            host.Engine.LoadSceneNow("sounds");
            host.RunFrames(120);
            Console.WriteLine($"audio={(host.Backend.AudioReady ? "ready" : "silent")} clips={clips.Length}");
            return 0;
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(data, true);
        }
    }

    private sealed class ClipPlayer : Behaviour
    {
        public string Path { get; init; } = "";

        protected override void Start()
        {
            AudioClip? clip = Brannock.Platform.Resources.Resources.Load<AudioClip>(Path);
            var source = GameObject.AddComponent(new AudioSource { Clip = clip, Loop = true, PlayOnAwake = false });
            source.Play();
            source.PlayOneShot(clip);
        }
    }
}
