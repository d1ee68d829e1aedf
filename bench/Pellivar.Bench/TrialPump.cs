using Pellivar.Perks;
using Pellivar.Platform.Core;
using Pellivar.Perks.Preview;

namespace Pellivar.Bench;

/// <summary>
/// Keeps the card preview's trials running beside the game, one offer's worth (a baseline and three cards) after
/// another, from a build copied off the run at its first frame: what the game thread pays while trials run. The
/// batches are started from a thread of the pump's own, so the game thread does no more than it would.
/// </summary>
public sealed class TrialPump : Component
{
    private static readonly ePerkType[] _Cards = { ePerkType.Fine_SideArrow, ePerkType.Rare_FrontArrow, ePerkType.Common_AttackBoost1 };
    private volatile bool _Stop;
    private Thread? _Thread;

    public int Batches { get; private set; }

    protected override void OnUpdate()
    {
        if (_Thread != null)
        {
            return;
        }

        TrialBuild? build = TrialBuild.Capture(1234);
        if (build == null)
        {
            return;
        }

        _Thread = new Thread(() => Pump(build)) { IsBackground = true, Name = "pellivar-trial-pump" };
        _Thread.Start();
    }

    protected override void OnDestroyed() => _Stop = true;

    private void Pump(TrialBuild build)
    {
        var cards = new TrialCard?[_Cards.Length + 1];
        for (int i = 0; i < _Cards.Length; i++)
        {
            cards[i + 1] = new TrialCard(_Cards[i]);
        }

        while (!_Stop)
        {
            var batch = new TrialBatch(build, cards, static (b, c, t) => TrialWorld.Run(b, c, t), TextWriter.Null);
            batch.Start();
            batch.Wait(Timeout.InfiniteTimeSpan);
            Batches++;
        }
    }
}
