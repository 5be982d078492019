using JalanCerita.Game.Story;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Decodes on worker threads the pictures the player is about to see, so that the frame that
/// shows one only uploads it (a 720x1280 background takes some 5 ms to decode: a third of a
/// frame). The story looks ahead from the command it stands on: the <c>background:</c>,
/// <c>show:</c> and portrait-carrying lines of the next <see cref="StoryReach"/> commands, following jumps and every
/// choice of a menu. The wardrobe room looks at each feature's neighbouring choices, the ones a
/// step shows next. A picture already decoded or uploaded is left alone, and a name that does
/// not resolve is skipped here: the story reports it when it gets there.
/// </summary>
public sealed class PictureLookAhead : EngineModule
{
    /// <summary>How many commands ahead the story looks (along each path).</summary>
    public const int StoryReach = 12;

    private StoryCommand? _storyAt;
    private int[] _choicesAt = [];

    /// <summary>Pictures handed to a worker so far (for the bench and tests).</summary>
    public int Queued { get; private set; }

    public override void LateUpdate()
    {
        if (StoryScene.instance is { Runner: { } runner } && !ReferenceEquals(runner.CurrentCommand, _storyAt))
        {
            _storyAt = runner.CurrentCommand;
            Decode(StoryPictures(runner));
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

    private void LookAtChoices(List<Feature> features)
    {
        if (_choicesAt.Length != features.Count)
        {
            _choicesAt = Enumerable.Repeat(-1, features.Count).ToArray();
        }
        List<Sprite>? next = null;
        for (var i = 0; i < features.Count; i++)
        {
            var f = features[i];
            if (f.currIndex == _choicesAt[i] || f.choices.Count < 2)
            {
                continue;
            }
            _choicesAt[i] = f.currIndex;
            next ??= [];
            var n = f.choices.Count;
            next.Add(f.choices[((f.currIndex + 1) % n + n) % n]);
            next.Add(f.choices[((f.currIndex - 1) % n + n) % n]);
        }
        if (next != null)
        {
            Decode(next);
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
}
