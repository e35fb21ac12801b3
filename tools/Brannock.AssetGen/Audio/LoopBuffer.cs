namespace Brannock.AssetGen.Audio;

/// <summary>A mix buffer of exactly one loop; anything written past the end wraps to the start, so tails ring over the join.</summary>
internal sealed class LoopBuffer
{
    public LoopBuffer(int length) => Samples = new float[length];

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public void Add(int index, float value)
    {
        int i = index % Samples.Length;
        Samples[i < 0 ? i + Samples.Length : i] += value;
    }

    public void Mix(float[] source, int start, float gain)
    {
        for (int i = 0; i < source.Length; i++)
        {
            Add(start + i, source[i] * gain);
        }
    }
}
