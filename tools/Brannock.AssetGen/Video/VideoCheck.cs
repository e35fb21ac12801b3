/*
 * Opens a finished video through the platform's reader, prints its properties and saves the frames
 * at six fixed times as PNGs for inspection by eye.
 */
using Brannock.Platform.Video;
using SkiaSharp;

namespace Brannock.AssetGen.Video;

/// <summary>Reads a written video back with the platform reader and saves a few frames, to look at.</summary>
internal static class VideoCheck
{
    public static int Run(string video, string directory)
    {
        using var reader = Mp4MotionJpegReader.Open(video);
        Console.WriteLine($"{video}: {reader.Width}x{reader.Height}, {reader.FrameCount} samples, timescale {reader.Timescale}, duration {reader.TotalDuration / (double)reader.Timescale:0.00} s");
        Directory.CreateDirectory(directory);
        foreach (double seconds in new[] { 0.2, 0.8, 1.4, 2.0, 3.0, 3.5 })
        {
            // Converts seconds to track units, dropping any fraction: at timescale 25, 1.4 s is
            // unit 35.
            int index = reader.FrameAt((long)(seconds * reader.Timescale));
            string path = Path.Combine(directory, $"logo-{seconds:0.0}s.png");
            using SKBitmap decoded = SKBitmap.Decode(reader.ReadFrame(index)) ?? throw new InvalidDataException($"sample {index} is not a decodable JPEG");
            using SKData png = decoded.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, png.ToArray());
            Console.WriteLine($"  {seconds:0.0} s -> sample {index} ({reader.GetFrameSize(index)} bytes) -> {path}");
        }

        // Failures leave as exceptions, such as the one for an undecodable sample, so returning at
        // all means success.
        return 0;
    }
}
