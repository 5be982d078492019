using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Particles;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Wardrobe;

/// <summary>
/// The twelve wardrobe features of the character in the room: each is shown by the image on the
/// child object named after its part, directly under this object. Each time the manager is
/// enabled it reads the saved choices ("_room" keys, created with 0 on a first visit); stepping
/// changes only what the character shows; <see cref="BuyOrWear"/> buys the shown choice with
/// diamonds when it is not owned yet, and wears it (saves it). Stepping to, buying or wearing a
/// choice plays the particle effect of the feature's kind. Reached through <see cref="instance"/>.
/// </summary>
public sealed class FeatureManager : Component
{
    public const string ShortageMessage = "Saldo Diamond tidak cukup.";
    public const float ToastSeconds = 2f;

    /// <summary>The manager created last (cleared when it is destroyed).</summary>
    public static FeatureManager? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<FeatureManager>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>The features in <see cref="youParts"/> order; null until the manager is enabled.</summary>
    [NotStored] public List<Feature>? features;

    /// <summary>The feature picked by the feature buttons (<see cref="SetCurrent"/>).</summary>
    public int currFeature;

    public ParticleEmitter? hairParticle;
    public ParticleEmitter? outfitParticle;
    public ParticleEmitter? jacketParticle;

    /// <summary>The part names, in feature order.</summary>
    public string[] youParts = FeatureRules.DefaultParts();

    private readonly bool[] _warnedNoParticle = new bool[FeatureRules.KindsPerStyle];

    protected override void OnCreate() => instance = this;

    protected override void OnEnable() => LoadFeatures();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Builds the features from the child images and the saved choices.</summary>
    public void LoadFeatures()
    {
        var list = new List<Feature>(youParts.Length);
        foreach (var part in youParts)
        {
            var rend = ChildNamed(part)?.GetComponent<Image>();
            if (rend == null)
            {
                Log.Error($"FeatureManager on '{GameObject.Path}': no child \"{part}\" with an Image directly under it; that part is not shown");
            }
            list.Add(new Feature(part, rend, Engine.Assets));
        }
        features = list;
        var prefs = Engine.Prefs;
        for (var i = 0; i < list.Count; i++)
        {
            var key = SaveKeys.Room(youParts[i]);
            if (!prefs.HasKey(key))
            {
                prefs.SetInt(key, list[i].currIndex);
            }
            list[i].currIndex = prefs.GetInt(key, SaveKeys.RoomDefault);
            list[i].UpdateFeature();
        }
        Log.Info("Wardrobe loaded: " + string.Join(", ", list.Select(f => f.ID + "=" + f.currIndex.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>Shows the next choice of a feature (after the last comes choice 0).</summary>
    public void NextChoice(int currFeature) => Step(currFeature, 1, nameof(NextChoice));

    /// <summary>Shows the previous choice of a feature (before choice 0 comes the last).</summary>
    public void PreviousChoice(int currFeature) => Step(currFeature, -1, nameof(PreviousChoice));

    private void Step(int cf, int by, string op)
    {
        if (features == null)
        {
            return;
        }
        var f = FeatureAt(cf, op);
        if (!f.HasChoices)
        {
            // Nothing to step through: the index stays, so the wardrobe never asks for a choice that has no picture.
            Log.Warn($"FeatureManager.{op}({cf}): \"{f.Folder}\" has no pictures; nothing to step to");
            return;
        }
        f.currIndex += by;
        f.UpdateFeature();
        if (f.currIndex > 0)
        {
            PlayParticle(cf);
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"FeatureManager.{op}({cf}): {f.ID} shows choice {f.currIndex}"));
    }

    /// <summary>
    /// The button under a feature: an owned choice is worn; an unowned one is bought first with
    /// diamonds (2 for hair, 1 otherwise) when the balance covers the price, otherwise the shortage
    /// toast and the diamond shop show and nothing is stored. A bought choice is paid, owned and
    /// worn in one save; when a save fails nothing of it stays and the player is told.
    /// </summary>
    public void BuyOrWear(int currFeature)
    {
        if (features == null)
        {
            return;
        }
        var f = FeatureAt(currFeature, nameof(BuyOrWear));
        var balance = CurrencyController.GetBalance(SaveKeys.DiamondIndex);
        var price = FeatureRules.PriceOf(currFeature);
        if (FeatureRules.IsOwned(Engine.Prefs, f.ID, f.currIndex))
        {
            PlayParticle(currFeature);
            if (!PurchaseTransaction.Run($"FeatureManager.BuyOrWear({currFeature}): wearing {f.ID} choice {f.currIndex}",
                    store => store.SetInt(SaveKeys.Room(f.ID), f.currIndex)))
            {
                return;
            }
        }
        else
        {
            if (!f.HasChoices)
            {
                Log.Error($"FeatureManager.BuyOrWear({currFeature}): \"{f.Folder}\" has no pictures; choice {f.currIndex} is not sold");
                return;
            }
            if (balance < price)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"FeatureManager.BuyOrWear({currFeature}): {f.ID} choice {f.currIndex} costs {price}, balance {balance}"));
                ToastRequired().ShowMessage(ShortageMessage, ToastSeconds);
                var dialogs = DialogController.Required("FeatureManager.BuyOrWear");
                dialogs.ShowDialog(dialogs.GetDialog(DialogType.ShopDiamond), DialogShow.REPLACE_CURRENT);
                return;
            }
            // The choice is bought and worn in one save; when it fails neither stays (the player was told).
            if (!CurrencyController.DebitBalance(SaveKeys.DiamondIndex, price, store =>
                {
                    ProgressLedger.Current.MarkPartBought(f.ID, f.currIndex);
                    store.SetInt(SaveKeys.Room(f.ID), f.currIndex);
                }))
            {
                return;
            }
            PlayParticle(currFeature);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"FeatureManager.BuyOrWear({currFeature}): bought {f.ID} choice {f.currIndex} for {price} diamonds"));
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"FeatureManager.BuyOrWear({currFeature}): wearing {f.ID} choice {f.currIndex}"));
    }

    /// <summary>Saves every feature's current choice under its "_room" key.</summary>
    public void SaveFeatures()
    {
        if (features == null)
        {
            return;
        }
        var prefs = Engine.Prefs;
        foreach (var f in features)
        {
            prefs.SetInt(SaveKeys.Room(f.ID), f.currIndex);
        }
        prefs.Save();
        Log.Info("FeatureManager.SaveFeatures: saved " + features.Count.ToString(CultureInfo.InvariantCulture) + " choices");
    }

    /// <summary>Picks the feature the feature buttons act on.</summary>
    public void SetCurrent(int index)
    {
        if (features != null)
        {
            currFeature = index;
            Log.Info("FeatureManager.SetCurrent(" + index.ToString(CultureInfo.InvariantCulture) + ")");
        }
    }

    /// <summary>The effect of a feature's kind (null when the scene sets none).</summary>
    public ParticleEmitter? ParticleOf(int feature) => FeatureRules.KindOf(feature) switch
    {
        FeatureKind.Hair => hairParticle,
        FeatureKind.Outfit => outfitParticle,
        _ => jacketParticle,
    };

    private void PlayParticle(int feature)
    {
        var emitter = ParticleOf(feature);
        if (emitter == null)
        {
            var kind = (int)FeatureRules.KindOf(feature);
            if (!_warnedNoParticle[kind])
            {
                _warnedNoParticle[kind] = true;
                Log.Warn($"FeatureManager on '{GameObject.Path}' has no {FeatureRules.KindOf(feature).ToString().ToLowerInvariant()}Particle; no effect is played");
            }
            return;
        }
        emitter.Play();
    }

    private Feature FeatureAt(int index, string op)
    {
        var list = features!;
        if ((uint)index >= (uint)list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"FeatureManager.{op}: there is no feature {index} on '{GameObject.Path}' (it has {list.Count}, from 0)");
        }
        return list[index];
    }

    private GameObject? ChildNamed(string name)
    {
        foreach (var c in GameObject.Children)
        {
            if (c.Name == name && !c.IsDestroying)
            {
                return c;
            }
        }
        return null;
    }

    private static Toast ToastRequired() =>
        Toast.instance ?? throw new InvalidOperationException("FeatureManager.BuyOrWear shows a toast, but no Toast exists in this scene");
}
