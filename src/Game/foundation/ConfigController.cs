using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Holds the game's configuration record, filled in scene data (it sits first on the game-master
/// template, so it exists before the ad controllers listed after it are created). Every reader
/// goes through <see cref="Config"/>; without a controller the read fails with an error saying so.
/// </summary>
public sealed class ConfigController : Component
{
    /// <summary>A preference name reserved for the configuration; nothing reads or writes it.</summary>
    public const string KeyPref = "game_config";

    /// <summary>The controller created last.</summary>
    public static ConfigController? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<ConfigController>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>The configuration record.</summary>
    public GameConfig config = new();

    /// <summary>The configuration record of <see cref="instance"/>.</summary>
    /// <exception cref="InvalidOperationException">No controller was created, or its record is missing.</exception>
    public static GameConfig Config
    {
        get
        {
            var c = instance ?? throw new InvalidOperationException(
                "No ConfigController has been created: the configuration is read before the game-master template " +
                "(content/templates/GameMaster.yaml) was placed in the scene, or the template lacks the ConfigController");
            var config = c.config ?? throw new InvalidOperationException($"The ConfigController on '{c.GameObject.Path}' has no config record");
            return config.admob != null ? config
                : throw new InvalidOperationException($"The configuration on '{c.GameObject.Path}' has no admob record");
        }
    }

    protected override void OnCreate() => instance = this;
}
