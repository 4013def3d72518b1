using System.Numerics;
using Gravemarch.Game.Content.Sounds;

namespace Gravemarch.Game.Tests.Content.Sounds;

/// <summary>The power at each frequency of a stretch of samples (Hann-windowed), summed over the stretches of a clip.</summary>
internal sealed class Spectrum
{
    public const int Size = 8192;

    private readonly double[] _power = new double[Size / 2];

    /// <summary>The whole clip, in windows of <see cref="Size"/> half overlapping.</summary>
    public Spectrum(float[] samples)
    {
        var window = new Complex[Size];
        for (int start = 0; start + Size <= samples.Length; start += Size / 2)
        {
            for (int i = 0; i < Size; i++)
            {
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Size - 1));
                window[i] = new Complex(samples[start + i] * hann, 0);
            }
            Fft(window);
            for (int k = 0; k < _power.Length; k++)
            {
                _power[k] += window[k].Magnitude * window[k].Magnitude;
            }
        }
    }

    public static double BinHz => (double)GameSounds.SampleRate / Size;

    /// <summary>The share of the power between the two frequencies.</summary>
    public double Share(double fromHz, double toHz) => Sum(fromHz, toHz) / Sum(0, double.MaxValue);

    /// <summary>Geometric over arithmetic mean of the power in the band: near 1 for noise, near 0 for a few pure tones.</summary>
    public double Flatness(double fromHz, double toHz)
    {
        double logs = 0, sum = 0;
        int n = 0;
        for (int k = Bin(fromHz); k < Bin(toHz); k++)
        {
            logs += Math.Log(_power[k] + 1e-20);
            sum += _power[k];
            n++;
        }
        return Math.Exp(logs / n) / (sum / n);
    }

    /// <summary>The share of the power farther than <paramref name="apartHz"/> from every multiple of the pitch: what a tone folds back.</summary>
    public double OffHarmonicShare(double pitchHz, double apartHz)
    {
        double off = 0, all = 0;
        for (int k = 1; k < _power.Length; k++)
        {
            double hz = k * BinHz;
            double nearest = Math.Round(hz / pitchHz) * pitchHz;
            all += _power[k];
            if (Math.Abs(hz - nearest) > apartHz)
            {
                off += _power[k];
            }
        }
        return off / all;
    }

    private double Sum(double fromHz, double toHz)
    {
        double sum = 0;
        for (int k = Bin(fromHz); k < Bin(toHz); k++)
        {
            sum += _power[k];
        }
        return sum;
    }

    private int Bin(double hz) => (int)Math.Clamp(Math.Round(hz / BinHz), 0, _power.Length);

    private static void Fft(Complex[] x)
    {
        int n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (x[i], x[j]) = (x[j], x[i]);
            }
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            Complex step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int i = 0; i < n; i += length)
            {
                Complex w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    Complex a = x[i + k], b = x[i + k + length / 2] * w;
                    x[i + k] = a + b;
                    x[i + k + length / 2] = a - b;
                    w *= step;
                }
            }
        }
    }
}
