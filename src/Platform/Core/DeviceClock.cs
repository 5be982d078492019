namespace JalanCerita.Platform.Core;

/// <summary>
/// The device's local date and time (the phone's clock, which the player can move). By default it
/// follows the system's local clock; tests and scripts fix it (<see cref="Set"/>) and move it
/// (<see cref="Advance"/>) so that anything timed by the device clock can be checked without
/// waiting. Each engine has its own (<see cref="Engine.DeviceClock"/>), so a fixed time never leaks
/// into the next engine.
/// </summary>
public sealed class DeviceClock
{
    private readonly object _gate = new();
    private DateTime? _fixed;
    private TimeSpan _offset;

    /// <summary>The current local date and time as the device reports it.</summary>
    public DateTime Now
    {
        get
        {
            lock (_gate)
            {
                return _fixed ?? DateTime.Now + _offset;
            }
        }
    }

    /// <summary>Whether the clock is fixed (it then moves only through <see cref="Advance"/>).</summary>
    public bool IsFixed
    {
        get
        {
            lock (_gate)
            {
                return _fixed != null;
            }
        }
    }

    /// <summary>Fixes the clock at a local date and time; it stays there until moved.</summary>
    public void Set(DateTime localNow)
    {
        lock (_gate)
        {
            _fixed = DateTime.SpecifyKind(localNow, DateTimeKind.Local);
        }
    }

    /// <summary>Moves the clock by a span (back for a negative one), fixed or not: the way a player
    /// who changes the phone's time moves it.</summary>
    public void Advance(TimeSpan by)
    {
        lock (_gate)
        {
            if (_fixed is { } f)
            {
                _fixed = f + by;
            }
            else
            {
                _offset += by;
            }
        }
    }

    /// <summary>Moves the clock by a number of seconds.</summary>
    public void Advance(double seconds) => Advance(TimeSpan.FromTicks(checked((long)Math.Round(seconds * TimeSpan.TicksPerSecond))));

    /// <summary>Back to the system's local clock, with no offset.</summary>
    public void UseSystemClock()
    {
        lock (_gate)
        {
            _fixed = null;
            _offset = TimeSpan.Zero;
        }
    }
}
