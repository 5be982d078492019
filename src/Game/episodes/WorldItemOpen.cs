using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// An entry of the second series' map: always pressable, its look left as the scene has it. Its
/// world and sub-world come from its place in the scene as for <see cref="WorldItem"/>. A press
/// records the pick and loads the second series' scene, except world 5, which opens the store
/// page of another of the maker's apps (the configuration's <see cref="GameConfig.otherAppStoreUrl"/>).
/// A link that does not open says so in a toast and puts the entry's badge back.
/// </summary>
public sealed class WorldItemOpen : Component
{
    /// <summary>The world whose entry leads to another app's store page.</summary>
    public const int StoreLinkWorld = 5;

    /// <summary>The toast when the store page could not be opened.</summary>
    public const string LinkFailedMessage = "Tautan tidak bisa dibuka.";
    public const float ToastSeconds = 2f;

    public Graphic? itemName;
    public Image? play;
    public Button? button;
    public Sprite? playUnactive;
    public Sprite? playLoading;
    public Text? subWorldName;
    [NotStored] public int world;
    [NotStored] public int subWorld;

    protected override void OnStart()
    {
        world = WorldItem.WorldIndexOf(this);
        subWorld = GameObject.SiblingIndex;
        (button ?? throw new InvalidOperationException($"{this}: field 'button' is not set in the scene")).onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick()
    {
        Log.Info("World Clicked");
        var badge = play?.sprite;
        if (play != null)
        {
            play.sprite = playLoading;
        }
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        GameState.currentSubWorldName = (subWorldName ?? throw new InvalidOperationException($"{this}: field 'subWorldName' is not set in the scene")).text;
        ProgressLedger.Of(Engine).PickWorld(world, freshStart: false);
        if (world == StoreLinkWorld)
        {
            var links = Engine.Options.Links ?? throw new InvalidOperationException("this engine has no link opener");
            links.Open(ConfigController.Config.otherAppStoreUrl, _ => LinkFailed(badge));
            return;
        }
        Engine.Scenes.Load(EpisodeRoutes.KavroScene);
    }

    // The map stays: the player is told, and the badge shows the entry as before the press. A
    // failure reported after the map was left has nothing to put back.
    private void LinkFailed(Sprite? badge)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (play != null)
        {
            play.sprite = badge;
        }
        (Toast.instance ?? throw new InvalidOperationException($"{this} shows a message, but there is no Toast in this scene"))
            .ShowMessage(LinkFailedMessage, ToastSeconds);
    }
}
