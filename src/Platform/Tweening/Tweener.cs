using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tweening;

/// <summary>
/// Starts tweens: moves of an object to a point or along a path, and scale tweens. A UI object
/// moves by its anchored position (design units), a world object by its local position (world
/// units), or its world position with <see cref="TweenOptions.WorldSpace"/>. A new tween replaces
/// the running one of the same channel on the object (every position tween shares one channel,
/// the scale another), so two moves never pull one object two ways; the replaced tween makes no
/// completion call. The first step is taken in the frame after the call.
/// </summary>
public static class Tweener
{
    /// <summary>The easing of tweens that do not choose one: a gentle start and end.</summary>
    public const Easing DefaultEasing = Easing.QuadInOut;

    /// <summary>Moves the object to <paramref name="to"/> (x and y only for a UI object).</summary>
    public static Tween Move(GameObject obj, Vector3 to, TweenOptions? options = null) =>
        Start(obj, PositionOf(obj, options ?? TweenOptions.Default), [to], options);

    /// <summary>Moves the object from where it is through every point of <paramref name="path"/>
    /// in order, along straight segments, at an even pace over the whole length.</summary>
    public static Tween MoveAlong(GameObject obj, IReadOnlyList<Vector3> path, TweenOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0)
        {
            throw new ArgumentException($"a path for {obj} needs at least one point", nameof(path));
        }
        return Start(obj, PositionOf(obj, options ?? TweenOptions.Default), [.. path], options);
    }

    /// <summary>Scales the object to <paramref name="to"/> (its local scale).</summary>
    public static Tween Scale(GameObject obj, Vector3 to, TweenOptions? options = null) =>
        Start(obj, TweenProperty.LocalScale, [to], options);

    /// <summary>Stops the object's running tweens: all of them, or those of one property's channel.</summary>
    public static void Stop(GameObject obj, TweenProperty? channel = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.GetComponent<TweenHost>()?.Stop(channel);
    }

    /// <summary>Whether a tween runs on the object (of one channel, or any).</summary>
    public static bool IsTweening(GameObject obj, TweenProperty? channel = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var host = obj.GetComponent<TweenHost>();
        return host != null && host.Tweens.Any(t => t.IsRunning && (channel == null || Tween.SameChannel(t.Property, channel.Value)));
    }

    private static TweenProperty PositionOf(GameObject obj, TweenOptions options)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Transform is RectTransform)
        {
            return options.WorldSpace
                ? throw new ArgumentException($"{obj} is a UI object: it moves by its anchored position, not in world space", nameof(options))
                : TweenProperty.AnchoredPosition;
        }
        return options.WorldSpace ? TweenProperty.WorldPosition : TweenProperty.LocalPosition;
    }

    private static Tween Start(GameObject obj, TweenProperty property, Vector3[] points, TweenOptions? options)
    {
        ArgumentNullException.ThrowIfNull(obj);
        options ??= TweenOptions.Default;
        options.Validate();
        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot tween {obj}: it is destroyed");
        }
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException($"a tween of {obj} was given a point that is not a number: {p}", nameof(points));
            }
        }
        var host = obj.GetComponent<TweenHost>() ?? obj.AddComponent<TweenHost>();
        var tween = new Tween(obj, property, points, options, obj.Engine.Time.FrameCount);
        host.Add(tween);
        return tween;
    }
}
