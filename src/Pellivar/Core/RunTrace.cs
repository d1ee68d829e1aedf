using System.Text.Json;
using Pellivar.Combat;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Rooms;

namespace Pellivar.Core;

/// <summary>
/// The game as JSON lines, in the order things happen (the host's --trace). Each line has <c>k</c> (what it
/// is), <c>f</c> (the engine's frame) and <c>t</c> (game seconds): a bus raise (<c>c</c> channel, <c>e</c>
/// event, <c>v</c> payload), a notice or wave label, an enemy's activation, a one-shot sound, a change of the
/// run's data, and one line at the end of every frame with the run's state. Only the engine's clock and the
/// seeded world go in, so the same seed and flags write the same file byte for byte. Made by
/// <see cref="GameBoot"/> when a trace was asked for and kept across scenes; without one nothing is traced
/// and nothing is allocated.
/// </summary>
public sealed class RunTrace : Singleton<RunTrace>
{
    private static readonly JsonWriterOptions _Options = new() { SkipValidation = true };

    private Stream? _Stream;
    private Utf8JsonWriter? _Writer;
    private int _Stage = int.MinValue;
    private int _WaveFinish = -1;
    private int _FlowIndex = -1;
    private int _FlowSteps = -1;
    private float _SpawnInterval = float.NaN;
    private WaveController? _Flow;
    private PauseModule? _Pause;

    /// <summary>Where the lines go; the host owns the stream and closes it after the last frame.</summary>
    public void Open(Stream stream)
    {
        _Stream = stream;
        _Writer = new Utf8JsonWriter(stream, _Options);
    }

    /// <summary>Writes what is still buffered and stops tracing: the host closes the stream next.</summary>
    public void Close()
    {
        Flush();
        _Writer?.Dispose();
        _Writer = null;
        _Stream = null;
        Release();
    }

    /// <summary>Writes what is still buffered to the stream.</summary>
    public void Flush()
    {
        _Writer?.Flush();
        _Stream?.Flush();
    }

    protected override void OnDestroyed()
    {
        Flush();
        base.OnDestroyed();
    }

    private Utf8JsonWriter Begin(string kind)
    {
        Utf8JsonWriter w = _Writer!;
        w.WriteStartObject();
        w.WriteString("k", kind);
        w.WriteNumber("f", Time.FrameCount);
        w.WriteNumber("t", Math.Round(Time.GameSeconds, 6));
        return w;
    }

    private void End()
    {
        Utf8JsonWriter w = _Writer!;
        w.WriteEndObject();
        w.Flush();
        _Stream!.WriteByte((byte)'\n');
        w.Reset();
    }

    // ----- what the game reports -----

    /// <summary>A raise on a channel without a payload.</summary>
    public void Bus(string channel, string e)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("bus");
        w.WriteString("c", channel);
        w.WriteString("e", e);
        End();
    }

    /// <summary>A raise with a number payload.</summary>
    public void Bus(string channel, eGameEvent e, double value)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("bus");
        w.WriteString("c", channel);
        w.WriteString("e", e.ToString());
        w.WriteNumber("v", Math.Round(value, 6));
        End();
    }

    /// <summary>A raise with a flag payload.</summary>
    public void Bus(string channel, eGameEvent e, bool value)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("bus");
        w.WriteString("c", channel);
        w.WriteString("e", e.ToString());
        w.WriteBoolean("v", value);
        End();
    }

    /// <summary>A game-state step (state and sub-state).</summary>
    public void Bus(GameState state)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("bus");
        w.WriteString("c", "OnGameStateChanged");
        w.WriteString("e", state.State.ToString());
        w.WriteString("v", state.SubState.ToString());
        End();
    }

    /// <summary>A notice shown over the run (a wave's number, a room's word).</summary>
    public void Notice(string text)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("notice");
        w.WriteString("text", text);
        End();
    }

    /// <summary>The wave label set to <paramref name="wave"/> of <paramref name="waves"/>.</summary>
    public void WaveLabel(int wave, int waves)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("wave_label");
        w.WriteNumber("wave", wave);
        w.WriteNumber("of", waves);
        End();
    }

    /// <summary>An enemy activated with its fresh numbers, where it stands and where the train is.</summary>
    public void EnemyActivated(eEnemyType kind, int wave, float hp, float baseHp, Vector3 position, Vector3 train)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("enemy");
        w.WriteString("kind", kind.ToString());
        w.WriteNumber("wave", wave);
        w.WriteNumber("hp", hp);
        w.WriteNumber("base_hp", baseHp);
        WriteVector(w, "pos", position);
        WriteVector(w, "train", train);
        End();
    }

    /// <summary>A one-shot sound asked for.</summary>
    public void Sound(eSoundType sound)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("sound");
        w.WriteString("s", sound.ToString());
        End();
    }

    /// <summary>A hit on an enemy as the journal keeps it.</summary>
    public void HitDealt(eDamageSource source, float damage)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("hit");
        w.WriteString("source", source.ToString());
        w.WriteNumber("damage", damage);
        End();
    }

    /// <summary>A hit on the train as the journal keeps it.</summary>
    public void TrainHit(in TrainHit hit)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("train_hit");
        w.WriteString("enemy", hit.Enemy.ToString());
        w.WriteString("attack", hit.Attack.ToString());
        w.WriteNumber("damage", hit.Damage);
        w.WriteNumber("hp", hit.HpAfter);
        w.WriteNumber("lives", hit.LivesAfter);
        End();
    }

    /// <summary>An entry of the choice log, with the run's own frame it was made on.</summary>
    public void Choice(in RunChoice c)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("choice");
        w.WriteNumber("run_frame", c.Frame);
        w.WriteString("kind", c.Kind.ToString());
        w.WriteNumber("index", c.Index);
        w.WriteString("perk", c.Perk == RunChoice.NoPerk ? string.Empty : c.Perk.ToString());
        w.WriteString("room", c.Room.ToString());
        w.WriteNumber("value", c.Value);
        w.WriteStartArray("offer");
        for (int i = 0; i < c.OfferCount; i++)
        {
            w.WriteStringValue(c.OfferAt(i).ToString());
        }

        w.WriteEndArray();
        End();
    }

    /// <summary>A step of the journal without figures of its own: a wave begun or ended, a level-up, the result.</summary>
    public void JournalStep(string what, int value)
    {
        if (_Writer == null)
        {
            return;
        }

        Utf8JsonWriter w = Begin("journal");
        w.WriteString("step", what);
        w.WriteNumber("value", value);
        End();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 4));
        w.WriteNumberValue(MathF.Round(v.Y, 4));
        w.WriteNumberValue(MathF.Round(v.Z, 4));
        w.WriteEndArray();
    }

    // ----- once a frame -----

    protected override void OnLateUpdate()
    {
        if (_Writer == null)
        {
            return;
        }

        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            TraceDataChanges(data);
        }

        Utf8JsonWriter w = Begin("frame");
        w.WriteNumber("scale", Time.TimeScale);
        w.WriteString("panel", OpenPanel());
        w.WriteString("result", data?.RunWon switch { true => "won", false => "lost", null => "running" });
        GameManager? gm = GameManager.Instance;
        Track.TrainSplineMover? mover = gm?.GetTrainMover();
        Track.TrainController? train = gm?.GetTrain();
        w.WriteNumber("speed", mover?._MoveSpeed ?? 0f);
        w.WriteNumber("rooms", mover?._RailSpawner?.RoomsLaid ?? 0);
        w.WriteString("camera", data?.CurrentCameraType.ToString() ?? string.Empty);
        w.WriteNumber("hp", train?.GetHP() ?? 0);
        w.WriteNumber("hp_max", train?.GetMaxHP() ?? 0);
        w.WriteNumber("lives", train?.Life ?? 0);
        w.WriteNumber("debuff", data?.DamageDebuff ?? 1f);
        w.WriteString("random", Engine.Random.State.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteStartObject("perks");
        PerkManager? perks = PerkManager.Instance;
        if (perks != null)
        {
            foreach (PerkData row in perks.AllPerkDatas)
            {
                if (row.CurLevel > 0)
                {
                    w.WriteNumber(row.PerkType.ToString(), row.CurLevel);
                }
            }
        }

        w.WriteEndObject();
        End();
        if (Time.FrameCount % 600 == 0)
        {
            Flush();
        }
    }

    /// <summary>The panel on top: the result, a level-up, the pause menu, a room by its kind, or "none".</summary>
    private string OpenPanel()
    {
        UiManager? ui = UiManager.Instance;
        if (ui == null)
        {
            return "none";
        }

        if (_Pause == null || !_Pause.IsAlive)
        {
            _Pause = Engine.FindFirst<PauseModule>(includeInactive: true);
        }

        if (ui.IsGameFinish)
        {
            return "result";
        }

        if (_Pause != null && _Pause.IsOpen)
        {
            return "pause";
        }

        if (ui.IsLevelUpOpen)
        {
            return "levelup";
        }

        return ui.OpenRoom?.RoomType.ToString() ?? "none";
    }

    /// <summary>One line for each of the run's data that changed since the last frame.</summary>
    private void TraceDataChanges(GameDataManager data)
    {
        int stage = GameDataManager.SaveStage;
        if (stage != _Stage)
        {
            _Stage = stage;
            Utf8JsonWriter w = Begin("data");
            w.WriteNumber("stage", stage);
            w.WriteString("chapter", GameDataManager.StageType.ToString());
            End();
        }

        if (data.WaveFinish != _WaveFinish)
        {
            _WaveFinish = data.WaveFinish;
            Utf8JsonWriter w = Begin("data");
            w.WriteNumber("waves", data.WaveFinish);
            End();
        }

        if (_Flow == null || !_Flow.IsAlive)
        {
            _Flow = UiManager.Instance?._Wave ?? Engine.FindFirst<WaveController>();
            _FlowSteps = -1;
        }

        if (_Flow != null && _Flow.FlowTypes.Count != _FlowSteps)
        {
            _FlowSteps = _Flow.FlowTypes.Count;
            Utf8JsonWriter w = Begin("data");
            w.WriteStartArray("wave_table");
            MapWaveDatas? table = _Flow._WaveData;
            for (int i = 0; table != null && i < table.CreateCount.Count; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("count", table.CreateCount[i]);
                w.WriteNumber("time", i < table.WaveTime.Count ? table.WaveTime[i] : 0f);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("steps");
            foreach (WaveController.WaveType step in _Flow.FlowTypes)
            {
                w.WriteStringValue(step.ToString());
            }

            w.WriteEndArray();
            End();
        }

        if (_Flow != null && _Flow.CurrentFlowIdx != _FlowIndex)
        {
            _FlowIndex = _Flow.CurrentFlowIdx;
            Utf8JsonWriter w = Begin("data");
            w.WriteNumber("flow_index", _FlowIndex);
            End();
        }

        if (data.SpawnInterval != _SpawnInterval)
        {
            _SpawnInterval = data.SpawnInterval;
            Utf8JsonWriter w = Begin("data");
            w.WriteNumber("spawn_interval", _SpawnInterval);
            End();
        }
    }
}
