/*
 * Filters a signal one sample at a time with a second-order recursive filter. LowPass, HighPass or
 * BandPass must be called first, because with the initial zero coefficients Process returns 0.
 * They replace the coefficients but keep the sample history, so a filter can be retuned
 * mid-signal. Use one instance per signal.
 */
namespace AssetBuilder;

/// <summary>RBJ cookbook biquad.</summary>
public sealed class Biquad
{
    double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 here spares Process a division per sample.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    static (double cos, double alpha) W(int rate, double f, double q)
    {
        // The frequency is held between 10 Hz and 45% of the rate (19,845 Hz at 44,100), below the
        // Nyquist limit.
        double w = Math.Tau * Math.Clamp(f, 10, rate * 0.45) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public void LowPass(int rate, double f, double q)
    {
        var (c, a) = W(rate, f, q);
        Set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public void HighPass(int rate, double f, double q)
    {
        var (c, a) = W(rate, f, q);
        Set((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public void BandPass(int rate, double f, double q)
    {
        var (c, a) = W(rate, f, q);
        Set(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values move first; the other order would overwrite them.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
