/*
 * Counts timeValue by one per game second in a routine and writes it out as clock text. OnStart or
 * a caller begins through Run, and isRunning is the flag shared by Run, Stop and the routine. Stop
 * only clears that flag; Tick ends itself when it next wakes and finds it cleared.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// A count-up or count-down clock in the text widget of its object, ticking once a game second;
/// a count-down that reaches 0 tells <see cref="onCountDownComplete"/> one tick later.
/// </summary>
public sealed class TimerText : Component
{
    public bool countUp = true;
    public bool runOnStart;
    public int timeValue;
    public bool showHour;
    public bool showMinute = true;
    public bool showSecond = true;
    [NotStored] public Action? onCountDownComplete;
    [NotStored] public bool isRunning;

    protected override void OnStart()
    {
        UpdateText();
        if (runOnStart)
        {
            Run();
        }
    }

    protected override void OnDisable() => isRunning = false;

    public void SetTime(int value)
    {
        timeValue = Math.Max(value, 0);
        UpdateText();
    }

    public void AddTime(int value)
    {
        timeValue += value;
        UpdateText();
    }

    public void Run()
    {
        if (isRunning)
        {
            return;
        }
        if (timeValue > 0)
        {
            isRunning = true;
            StartRoutine(Tick());
        }
        else
        {
            onCountDownComplete?.Invoke();
        }
    }

    public void Stop() => isRunning = false;

    /// <summary>
    /// Counting down from 2 shows 2, then 1 and 0 after one and two seconds, and reports completion
    /// after three.
    /// </summary>
    private IEnumerator<object?> Tick()
    {
        UpdateText();
        yield return Wait.Seconds(1f);
        while (true)
        {
            if (countUp)
            {
                timeValue++;
            }
            else if (timeValue == 0)
            {
                onCountDownComplete?.Invoke();
                // Cleared after the callback, so a Run called from inside it still finds the flag
                // set and returns.
                isRunning = false;
            }
            else
            {
                timeValue--;
            }
            if (!isRunning)
            {
                yield break;
            }
            UpdateText();
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The clock text of the current value.</summary>
    public string Format()
    {
        // 3725 gives 1, 2 and 5: 01:02:05 with hours shown, 02:05 without. Hours wrap to 0 at 24.
        var hours = timeValue / 3600 % 24;
        var minutes = timeValue / 60 % 60;
        var seconds = timeValue % 60;
        if (showHour && showMinute)
        {
            return showSecond ? $"{hours:D2}:{minutes:D2}:{seconds:D2}" : $"{hours:D2}:{minutes:D2}";
        }
        return $"{minutes:D2}:{seconds:D2}";
    }

    public void UpdateText() => CExtension.SetText(GameObject, Format());
}
