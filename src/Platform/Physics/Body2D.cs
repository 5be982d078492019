using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Physics;

/// <summary>
/// The least 2D body: a position and a velocity, stepped on the engine's fixed step (0.02 game
/// seconds) and never between. The body's position is its object's placement in the plane: the
/// anchored position of a UI object (design units, y down) or the world x and y of any other
/// object (z is kept).
/// <para>Each fixed step, after every component's <see cref="Component.OnFixedUpdate"/> of that
/// step, the body either goes to the point asked for by <see cref="MovePosition"/> (a pending move
/// replaces the step's motion; the velocity is left as it is) or moves by velocity × step. So a
/// move asked for in a fixed update lands in the same step whatever the order of the components,
/// and one asked for in a frame update lands at the next step. At time scale 0 there are no fixed
/// steps and the body rests. A disabled body, or one on an inactive object, does not step.</para>
/// </summary>
public sealed class Body2D : Component
{
    /// <summary>Units per second (design units for a UI object, world units otherwise).</summary>
    public Vector2 velocity;

    private Vector2? _pendingMove;
    private Routine? _stepper;

    /// <summary>The velocity, units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = Finite(value, nameof(Velocity));
    }

    /// <summary>Where the body is now. Setting it places the object at once (a teleport) and
    /// drops a pending move.</summary>
    public Vector2 Position
    {
        get => Transform is RectTransform rt ? rt.AnchoredPosition : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            _pendingMove = null;
            Place(Finite(value, nameof(Position)));
        }
    }

    /// <summary>Whether a <see cref="MovePosition"/> waits for the next fixed step.</summary>
    public bool IsMovePending => _pendingMove != null;

    /// <summary>The point a pending move goes to, or null.</summary>
    public Vector2? PendingMove => _pendingMove;

    /// <summary>Asks the body to go to <paramref name="position"/> at the next fixed step (the
    /// last request before the step wins).</summary>
    public void MovePosition(Vector2 position) => _pendingMove = Finite(position, nameof(MovePosition));

    protected internal override void OnEnable()
    {
        // A routine waiting for the fixed step resumes after all fixed updates of that step.
        _stepper?.Stop();
        _stepper = StartRoutine(Stepper());
    }

    protected internal override void OnDisable()
    {
        _stepper?.Stop();
        _stepper = null;
    }

    private IEnumerator<object?> Stepper()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            if (Enabled)
            {
                Step(Engine.Time.FixedDeltaTime);
            }
        }
    }

    private void Step(float dt)
    {
        if (_pendingMove is { } target)
        {
            _pendingMove = null;
            Place(target);
            return;
        }
        if (velocity != Vector2.Zero)
        {
            Place(Position + velocity * dt);
        }
    }

    private void Place(Vector2 p)
    {
        if (Transform is RectTransform rt)
        {
            rt.AnchoredPosition = p;
            return;
        }
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(p.X, p.Y, z);
    }

    private Vector2 Finite(Vector2 v, string what) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y)
            ? v
            : throw new ArgumentException($"{this}: {what} was given {v}, which is not a finite point", what);
}
