using System.Collections;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// On a button that leads through the parental gate: while a wrong answer keeps the gate shut, the button shows it
/// without words. Its picture is dimmed, a ring of dots around it goes out one by one until the gate opens again, and a
/// press meanwhile shakes it.
/// </summary>
/// <remarks>
/// Without it the lock button simply did nothing for ten seconds after a miss, and a parent could not tell why. The
/// ring steps on timers, not frames: the window rests between two dots.
/// </remarks>
public sealed class GateHoldSign : Component
{
    /// <summary>The picture that is dimmed while the gate is shut.</summary>
    public Graphic? picture;

    /// <summary>The ring, clockwise from the top; each dot stands for an equal part of the wait, and the last lit one goes out first.</summary>
    public List<Image> dots = new();

    /// <summary>Shakes the button when it is pressed while the gate is shut.</summary>
    public Wiggle? shake;

    /// <summary>The picture's colour while the gate is shut.</summary>
    public Color dimmedColor = new(0.62f, 0.62f, 0.68f, 0.6f);

    private ParentalControlPopup? gate;
    private Color ownColor = Color.White;
    private TimedRoutine? counting;

    /// <summary>How many dots are lit: 0 when the gate is open.</summary>
    public int LitDots { get; private set; }

    protected override void OnCreated()
    {
        ownColor = picture?.Color ?? Color.White;
        GetComponent<Button>()?.Click.AddListener(OnPressed);
    }

    protected override void OnEnabled()
    {
        gate = GameSettings.Instance?.parentalControlPopup;
        if (gate is not null)
        {
            gate.HeldOff += Begin;
        }

        Begin();
    }

    protected override void OnDisabled()
    {
        gate?.HeldOff -= Begin;
        counting?.Stop();
        counting = null;
        Show(0);
    }

    private void Begin()
    {
        if (gate is { IsHeldOff: true } && counting is not { IsRunning: true })
        {
            counting = StartRoutine(Count(gate));
        }
    }

    private IEnumerator Count(ParentalControlPopup shut)
    {
        var each = shut.HoldOffSeconds / Math.Max(1, dots.Count);
        for (var left = shut.HoldOffRemaining; left > 0f; left = shut.HoldOffRemaining)
        {
            // A dot per started part of the wait; wake when the next one goes out.
            var lit = (int)MathF.Ceiling(left / each);
            Show(lit);
            yield return Wait.UnscaledSeconds(MathF.Max(left - ((lit - 1) * each), 0.01f));
        }

        counting = null;
        Show(0);
    }

    private void Show(int lit)
    {
        LitDots = Math.Min(lit, dots.Count);
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].SceneObject.SetActive(i < LitDots);
        }

        picture?.Color = lit > 0 ? dimmedColor : ownColor;
    }

    private void OnPressed()
    {
        if (gate is { IsHeldOff: true })
        {
            shake?.Play();
        }
    }
}
