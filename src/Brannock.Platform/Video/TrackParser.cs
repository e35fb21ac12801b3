/*
 * Turns the raw payload of a moov box into an Mp4VideoTrack with one offset, size and duration per
 * frame. Parse picks the track and ParseVideo checks its timescale, codec and picture size before
 * reading the sample tables. Sizes come first, because their count fixes the length of the other
 * arrays and their values are needed to place frames inside chunks. Tables that disagree about the
 * number of frames end in InvalidDataException. Frame positions are not compared with the file
 * length here; the Mp4MotionJpegReader constructor does that.
 */
namespace Brannock.Platform.Video;

/// <summary>Finds the first video track of a moov payload and expands its sample tables.</summary>
internal static class TrackParser
{
    // Guards the per-frame arrays against absurd counts in a damaged file.
    private const int MaxSamples = 10_000_000;

    /// <summary>
    /// Only the first track with a "vide" handler is tried: if its codec or tables are refused, the
    /// exception leaves Parse and later tracks are not looked at.
    /// </summary>
    public static Mp4VideoTrack Parse(byte[] moov)
    {
        var root = new Mp4Box("moov", 0, moov.Length);
        foreach (Mp4Box trak in BoxReader.Children(moov, root.Start, root.End))
        {
            if (trak.Type != "trak")
            {
                continue;
            }

            Mp4Box? mdia = BoxReader.Find(moov, trak, "mdia");
            if (mdia is null)
            {
                continue;
            }

            Mp4Box? hdlr = BoxReader.Find(moov, mdia.Value, "hdlr");
            // The handler type follows four bytes of version and flags and four more bytes, hence
            // offset 8.
            if (hdlr is null || BoxReader.FourCcAt(moov, hdlr.Value, 8) != "vide")
            {
                continue;
            }

            return ParseVideo(moov, mdia.Value);
        }

        throw new InvalidDataException("The file has no video track.");
    }

    private static Mp4VideoTrack ParseVideo(byte[] d, Mp4Box mdia)
    {
        Mp4Box mdhd = BoxReader.Require(d, mdia, "mdhd");
        // The version is the top byte of the first word. Version 1 stores the two times before the
        // timescale as 64-bit values, which moves it from byte 12 to byte 20.
        uint version = BoxReader.U32(d, mdhd, 0) >> 24;
        uint timescale = BoxReader.U32(d, mdhd, version == 1 ? 20 : 12);
        // Zero would leave frame times without a unit, and a value above int.MaxValue would not
        // survive the cast to int below.
        if (timescale == 0 || timescale > int.MaxValue)
        {
            throw new InvalidDataException($"The video track has an invalid timescale {timescale}.");
        }

        Mp4Box minf = BoxReader.Require(d, mdia, "minf");
        Mp4Box stbl = BoxReader.Require(d, minf, "stbl");

        Mp4Box stsd = BoxReader.Require(d, stbl, "stsd");
        if (BoxReader.U32(d, stsd, 4) < 1)
        {
            throw new InvalidDataException("The video track has no sample description.");
        }

        // The entries start after version and flags (4 bytes) and the entry count (4 bytes). Only
        // the first entry is used, for the whole track.
        List<Mp4Box> entries = BoxReader.Children(d, stsd.Start + 8, stsd.End);
        if (entries.Count == 0)
        {
            throw new InvalidDataException("The video track has no sample description.");
        }

        Mp4Box entry = entries[0];
        if (entry.Type == "mp4v")
        {
            byte? objectType = EsdsObjectType.Read(d, entry);
            // A null object type also differs from Jpeg, so an entry without a readable descriptor
            // is refused here too.
            if (objectType != EsdsObjectType.Jpeg)
            {
                string named = objectType is byte t ? $"object type 0x{t:X2}" : "no readable stream descriptor";
                throw new InvalidDataException($"The video track is 'mp4v' with {named}, not Motion-JPEG.");
            }
        }
        else if (entry.Type is not ("jpeg" or "mjpa"))
        {
            throw new InvalidDataException($"The video track is '{BoxReader.Printable(entry.Type)}', not Motion-JPEG.");
        }

        // Width and height are 16-bit fields, 24 and 26 bytes into the payload of the sample
        // entry.
        int width = BoxReader.U16(d, entry, 24);
        int height = BoxReader.U16(d, entry, 26);
        if (width == 0 || height == 0)
        {
            throw new InvalidDataException($"The video track has an invalid frame size {width}x{height}.");
        }

        int[] sizes = ReadSizes(d, BoxReader.Require(d, stbl, "stsz"));
        long[] chunkOffsets = ReadChunkOffsets(d, stbl);
        long[] offsets = MapSamplesToChunks(d, BoxReader.Require(d, stbl, "stsc"), sizes, chunkOffsets);
        int[] durations = ReadDurations(d, BoxReader.Require(d, stbl, "stts"), sizes.Length);

        return new Mp4VideoTrack
        {
            Width = width,
            Height = height,
            Timescale = (int)timescale,
            Codec = entry.Type,
            Offsets = offsets,
            Sizes = sizes,
            Durations = durations,
        };
    }

    private static int[] ReadSizes(byte[] d, Mp4Box stsz)
    {
        uint fixedSize = BoxReader.U32(d, stsz, 4);
        uint count = BoxReader.U32(d, stsz, 8);
        // Checked before the array is allocated, so a damaged count cannot ask for a huge one.
        if (count == 0 || count > MaxSamples)
        {
            throw new InvalidDataException($"The video track has an unusable frame count {count}.");
        }

        int[] sizes = new int[count];
        // A non-zero fixed size applies to every frame, and the per-frame list is then not read.
        if (fixedSize != 0)
        {
            if (fixedSize > int.MaxValue)
            {
                throw new InvalidDataException($"The frame size {fixedSize} is too large.");
            }

            Array.Fill(sizes, (int)fixedSize);
            return sizes;
        }

        int listed = BoxReader.EntryCount(d, stsz, 8, 4);
        for (int i = 0; i < listed; i++)
        {
            uint size = BoxReader.U32(d, stsz, 12 + i * 4);
            if (size == 0 || size > int.MaxValue)
            {
                throw new InvalidDataException($"Frame {i} has an invalid size {size}.");
            }

            sizes[i] = (int)size;
        }

        return sizes;
    }

    private static long[] ReadChunkOffsets(byte[] d, Mp4Box stbl)
    {
        Mp4Box? stco = BoxReader.Find(d, stbl, "stco");
        if (stco is not null)
        {
            int count = BoxReader.EntryCount(d, stco.Value, 4, 4);
            long[] offsets = new long[count];
            for (int i = 0; i < count; i++)
            {
                // The 32-bit value is read unsigned and widened to long, so offsets from 2 GB to 4
                // GB stay positive.
                offsets[i] = BoxReader.U32(d, stco.Value, 8 + i * 4);
            }

            return offsets;
        }

        Mp4Box? co64 = BoxReader.Find(d, stbl, "co64")
            ?? throw new InvalidDataException("The video track has no chunk offsets (stco or co64).");
        int count64 = BoxReader.EntryCount(d, co64.Value, 4, 8);
        long[] offsets64 = new long[count64];
        for (int i = 0; i < count64; i++)
        {
            ulong offset = BoxReader.U64(d, co64.Value, 8 + i * 8);
            if (offset > long.MaxValue)
            {
                throw new InvalidDataException($"Chunk {i + 1} has an impossible offset.");
            }

            offsets64[i] = (long)offset;
        }

        return offsets64;
    }

    /// <summary>
    /// Each run gives a first chunk, counted from 1, and the frames per chunk from there until the
    /// next run. With four chunks and runs (1, 3) and (3, 2), chunks 1 and 2 hold three frames each
    /// and chunks 3 and 4 two each, ten in all.
    /// </summary>
    private static long[] MapSamplesToChunks(byte[] d, Mp4Box stsc, int[] sizes, long[] chunkOffsets)
    {
        int runs = BoxReader.EntryCount(d, stsc, 4, 12);
        if (runs == 0 || chunkOffsets.Length == 0)
        {
            throw new InvalidDataException("The video track has an empty chunk table.");
        }

        long[] offsets = new long[sizes.Length];
        int sample = 0;
        uint previousFirst = 0;
        for (int r = 0; r < runs; r++)
        {
            uint firstChunk = BoxReader.U32(d, stsc, 8 + r * 12);
            uint perChunk = BoxReader.U32(d, stsc, 12 + r * 12);
            bool firstRunWrong = r == 0 && firstChunk != 1;
            // Runs must start at chunk 1 and rise strictly, so no chunk is skipped or placed
            // twice.
            if (firstRunWrong || firstChunk <= previousFirst || firstChunk > chunkOffsets.Length || perChunk == 0)
            {
                throw new InvalidDataException($"Entry {r} of the sample-to-chunk table is invalid (first chunk {firstChunk}, {perChunk} frames).");
            }

            // The last run reaches to the final chunk. The next run's first chunk is not validated
            // until the next pass, so the loop also stops at the chunk count.
            uint lastChunk = r + 1 < runs ? BoxReader.U32(d, stsc, 8 + (r + 1) * 12) - 1 : (uint)chunkOffsets.Length;
            for (uint chunk = firstChunk; chunk <= lastChunk && chunk <= chunkOffsets.Length; chunk++)
            {
                long offset = chunkOffsets[chunk - 1];
                for (uint k = 0; k < perChunk; k++)
                {
                    if (sample >= sizes.Length)
                    {
                        throw new InvalidDataException($"The chunk table lists more frames than the {sizes.Length} the size table has.");
                    }

                    // Frames lie back to back in a chunk: at offset 1000 with sizes 50 and 70,
                    // they start at 1000 and 1050.
                    offsets[sample] = offset;
                    offset += sizes[sample];
                    sample++;
                }
            }

            previousFirst = firstChunk;
        }

        if (sample != sizes.Length)
        {
            throw new InvalidDataException($"The chunk table places {sample} of {sizes.Length} frames.");
        }

        return offsets;
    }

    private static int[] ReadDurations(byte[] d, Mp4Box stts, int sampleCount)
    {
        int runs = BoxReader.EntryCount(d, stts, 4, 8);
        int[] durations = new int[sampleCount];
        int sample = 0;
        for (int r = 0; r < runs; r++)
        {
            uint count = BoxReader.U32(d, stts, 8 + r * 8);
            uint delta = BoxReader.U32(d, stts, 12 + r * 8);
            // Comparing with the frames still uncovered keeps the span and the int cast in range:
            // with 10 frames and 8 covered, a count of 3 is refused. A zero count or duration
            // passes.
            if (delta > int.MaxValue || count > (uint)(sampleCount - sample))
            {
                throw new InvalidDataException($"Entry {r} of the time-to-sample table is invalid ({count} frames of {delta}).");
            }

            durations.AsSpan(sample, (int)count).Fill((int)delta);
            sample += (int)count;
        }

        // A shortfall would leave the last frames with a duration of zero.
        if (sample != sampleCount)
        {
            throw new InvalidDataException($"The time-to-sample table covers {sample} of {sampleCount} frames.");
        }

        return durations;
    }
}
