using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Colours a bar's fill by how full it is: green, yellow, red, in three steps or as a blend.</summary>
public sealed class GradientFill : Component
{
    public Color full = new(0f, 1f, 0f, 1f);
    public Color half = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color empty = new(1f, 0f, 0f, 1f);
    public Image? bar;
    public bool isGradient;

    protected override void OnStart() => bar = GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (bar == null) return;
        bar.Color = ColourFor(bar.FillAmount);
    }

    public Color ColourFor(float amount)
    {
        if (isGradient)
        {
            return amount > 0.5f
                ? Color.Lerp(half, full, (amount - 0.5f) * 2f)
                : Color.Lerp(empty, half, amount * 2f);
        }
        // Compared in double on purpose: 0.66f is slightly above 0.66 and so counts as full.
        double a = amount;
        if (a > 0.66) return full;
        if (a > 0.33) return half;
        return empty;
    }
}
