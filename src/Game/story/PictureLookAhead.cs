using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Decodes on worker threads the pictures the player is about to see, so that the frame that
/// shows one only uploads it (a 720x1280 background takes some 5 ms to decode: a third of a
/// frame). The story looks ahead from the command it stands on: the <c>background:</c>,
/// <c>show:</c> and portrait-carrying lines of the next <see cref="StoryReach"/> commands, following jumps and every
/// choice of a menu. In the wardrobe room, the feature stepped last gets its next choices either
/// way decoded, and the two stepped before it keep the next one in the way they were stepped (a
/// player going through a style's three rows in turn finds each row's next picture still there).
/// What was decoded ahead and is no longer coming (the story went another way, the
/// player stepped another feature, the scene changed) is freed again. A picture already decoded or uploaded is left alone, and a name that does
/// not resolve is skipped here: the story reports it when it gets there.
/// </summary>
public sealed class PictureLookAhead : EngineModule
{
    /// <summary>How many commands ahead the story looks (along each path).</summary>
    public const int StoryReach = 12;

    /// <summary>How many of the features stepped last keep a choice decoded ahead.</summary>
    public const int RoomFeaturesAhead = 3;

    private StoryCommand? _storyAt;
    private int[] _choicesAt = [];

    /// <summary>The features stepped last, the latest first, with the way each was stepped (+1 or −1).</summary>
    private readonly List<(Feature Feature, int Way)> _stepped = [];
    private readonly Ahead _storyAhead = new();
    private readonly Ahead _roomAhead = new();
    private Scene? _scene;

    /// <summary>Pictures handed to a worker so far (for the bench and tests).</summary>
    public int Queued { get; private set; }

    public override void LateUpdate()
    {
        if (!ReferenceEquals(_scene, Engine.World.ActiveScene))
        {
            // A new scene: what the last one was about to show is not coming.
            _scene = Engine.World.ActiveScene;
            _storyAt = null;
            _choicesAt = [];
            _stepped.Clear();
            _storyAhead.KeepOnly([]);
            _roomAhead.KeepOnly([]);
        }
        if (StoryScene.instance is { Runner: { } runner } && !ReferenceEquals(runner.CurrentCommand, _storyAt))
        {
            _storyAt = runner.CurrentCommand;
            var coming = StoryPictures(runner);
            _storyAhead.KeepOnly([.. coming]);
            Decode(coming);
        }
        if (FeatureManager.instance is { features: { } features })
        {
            LookAtChoices(features);
        }
    }

    /// <summary>The content paths of the pictures the story shows within reach of where it stands.</summary>
    public static IReadOnlyList<string> StoryPictures(StoryRunner runner)
    {
        var found = new List<string>();
        if (runner.CurrentBlock is not { } name || !runner.Flowchart.TryGetBlock(name, out var block) || runner.CurrentCommand is not { } at)
        {
            return found;
        }
        var index = -1;
        for (var i = 0; i < block.Commands.Count; i++)
        {
            if (ReferenceEquals(block.Commands[i], at))
            {
                index = i;
                break;
            }
        }
        if (index >= 0)
        {
            Walk(runner.Flowchart, block, index, StoryReach, found, []);
        }
        return found;
    }

    private static void Walk(Flowchart flowchart, StoryBlock block, int index, int reach, List<string> found, HashSet<string> entered)
    {
        for (var i = index; i < block.Commands.Count && reach > 0; i++, reach--)
        {
            switch (block.Commands[i])
            {
                case BackgroundCommand { Picture: { } picture }:
                    Add(found, StoryAssets.Background(picture));
                    break;
                case ShowCommand show:
                    Add(found, StoryAssets.Portrait(show.Portrait, show.Expression));
                    break;
                case SayCommand { Portrait: { } portrait } say:
                    Add(found, StoryAssets.Portrait(portrait, say.Expression));
                    break;
                case JumpCommand jump:
                    Enter(flowchart, jump.Target, reach - 1, found, entered);
                    return;
                case MenuCommand menu:
                    foreach (var choice in menu.Choices)
                    {
                        Enter(flowchart, choice.Target, reach - 1, found, entered);
                    }
                    return;
            }
        }
    }

    private static void Enter(Flowchart flowchart, string target, int reach, List<string> found, HashSet<string> entered)
    {
        if (reach > 0 && entered.Add(target) && flowchart.TryGetBlock(target, out var next))
        {
            Walk(flowchart, next, 0, reach, found, entered);
        }
    }

    private static void Add(List<string> found, string path)
    {
        if (!found.Contains(path))
        {
            found.Add(path);
        }
    }

    /// <summary>When a feature is stepped, its next choices either way; the rest of the wardrobe is
    /// left to be decoded when shown (its pictures are full-size layers: decoding every feature's
    /// neighbours ahead would hold some 80 MiB).</summary>
    private void LookAtChoices(List<Feature> features)
    {
        if (_choicesAt.Length != features.Count)
        {
            _choicesAt = Enumerable.Repeat(-1, features.Count).ToArray();
        }
        var changed = false;
        for (var i = 0; i < features.Count; i++)
        {
            var f = features[i];
            if (f.currIndex == _choicesAt[i])
            {
                continue;
            }
            var was = _choicesAt[i];
            _choicesAt[i] = f.currIndex;
            if (was >= 0)
            {
                // One step back (or a wrap from the first choice to the last) is the way back.
                var n = f.choices.Count;
                var way = was == (f.currIndex + 1) % Math.Max(1, n) ? -1 : 1;
                _stepped.RemoveAll(s => ReferenceEquals(s.Feature, f));
                _stepped.Insert(0, (f, way));
                if (_stepped.Count > RoomFeaturesAhead)
                {
                    _stepped.RemoveAt(_stepped.Count - 1);
                }
                changed = true;
            }
        }
        if (changed)
        {
            var next = RoomPictures(_stepped);
            _roomAhead.KeepOnly([.. next.Select(c => c.Path)]);
            Decode(next);
        }
    }

    /// <summary>
    /// The wardrobe's pictures to have decoded ahead, given the features stepped last (latest
    /// first, with the way each was stepped): the latest one's choices one step either way, and for
    /// each one before it the next choice the way it was stepped. At most
    /// <see cref="RoomFeaturesAhead"/> + 1 pictures (full-size layers of 2 MiB each decoded).
    /// </summary>
    public static List<Sprite> RoomPictures(IReadOnlyList<(Feature Feature, int Way)> stepped)
    {
        var found = new List<Sprite>();
        for (var i = 0; i < stepped.Count && i < RoomFeaturesAhead; i++)
        {
            var (f, way) = stepped[i];
            var n = f.choices.Count;
            if (n < 2)
            {
                continue;
            }
            Add(f.choices[((f.currIndex + way) % n + n) % n]);
            if (i == 0)
            {
                Add(f.choices[((f.currIndex - way) % n + n) % n]);
            }
        }
        return found;

        void Add(Sprite s)
        {
            if (!found.Contains(s))
            {
                found.Add(s);
            }
        }
    }

    private void Decode(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0 || Engine.Options.Assets is not { } assets)
        {
            return;
        }
        var backend = Engine.Backend;
        Queued += paths.Count;
        Task.Run(() =>
        {
            foreach (var path in paths)
            {
                try
                {
                    var sprite = assets.LoadSprite(path);
                    if (!sprite.NeedsDecoding)
                    {
                        continue;
                    }
                    _storyAhead.Add(sprite);
                    if (backend == null)
                    {
                        sprite.Prefetch();
                    }
                    else
                    {
                        sprite.Prefetch(backend);
                    }
                }
                catch (Exception ex) when (ex is AssetNotFoundException or InvalidDataException or IOException)
                {
                    // Reported by the story when it reaches the line.
                }
            }
        });
    }

    private void Decode(List<Sprite> sprites)
    {
        var waiting = sprites.Where(s => s.NeedsDecoding).ToList();
        if (waiting.Count == 0)
        {
            return;
        }
        var backend = Engine.Backend;
        Queued += waiting.Count;
        foreach (var sprite in waiting)
        {
            _roomAhead.Add(sprite);
        }
        Task.Run(() =>
        {
            foreach (var sprite in waiting)
            {
                if (backend == null)
                {
                    sprite.Prefetch();
                }
                else
                {
                    sprite.Prefetch(backend);
                }
            }
        });
    }

    /// <summary>
    /// The pictures decoded ahead for one kind of look-ahead, so that what is no longer coming is
    /// freed again instead of sitting decoded in native memory until it is shown (which may be never).
    /// </summary>
    private sealed class Ahead
    {
        private readonly object _lock = new();
        private readonly List<Sprite> _sprites = [];

        public void Add(Sprite sprite)
        {
            lock (_lock)
            {
                _sprites.Add(sprite);
            }
        }

        /// <summary>Frees what was decoded for pictures not in <paramref name="coming"/> (main thread);
        /// one still decoding is tried again next time.</summary>
        public void KeepOnly(HashSet<string> coming)
        {
            lock (_lock)
            {
                _sprites.RemoveAll(s => s.Texture != null || (!coming.Contains(s.Path) && s.ForgetDecoded()));
            }
        }
    }
}
