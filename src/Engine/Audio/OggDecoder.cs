using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes a whole Ogg Vorbis stream (its first logical stream) to interleaved floats.</summary>
internal static class OggDecoder
{
    public static void Decode(string name, Stream stream, out float[] samples, out int channels, out int sampleRate)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            channels = reader.Channels;
            sampleRate = reader.SampleRate;
            if (channels < 1 || channels > AudioClip.MaxChannels)
                throw new InvalidDataException($"Ogg '{name}': {channels} channels (1 to {AudioClip.MaxChannels} are allowed)");
            samples = ReadAll(reader, channels);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // The decoder reports damaged streams with assorted exception types; callers see one kind.
            throw new InvalidDataException($"Ogg '{name}': {e.Message}", e);
        }
    }

    private static float[] ReadAll(VorbisReader reader, int channels)
    {
        // The total the container states can be missing, off or hostile: trust it only up to a few million
        // samples, read to the end and trim.
        long expected = Math.Max(0, reader.TotalSamples) * channels;
        var buffer = new float[(int)Math.Clamp(expected, channels * 1024L, 1L << 22)];
        int count = 0;
        while (true)
        {
            if (buffer.Length - count < channels * 256) Array.Resize(ref buffer, checked(buffer.Length * 2));
            int room = buffer.Length - count;
            int read = reader.ReadSamples(buffer, count, room - room % channels);
            if (read <= 0) break;
            count += read;
        }
        count -= count % channels;
        if (count != buffer.Length) Array.Resize(ref buffer, count);
        return buffer;
    }
}
