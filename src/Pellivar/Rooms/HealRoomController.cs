namespace Pellivar.Rooms;

/// <summary>The heal room's track piece: its healer stays in place and greets the train on arrival and when it leaves.</summary>
public sealed class HealRoomController : EventRoomController
{
    public const string GreetState = "Anim_Greetings";

    public SceneObject? NPCObj;

    public override void Initializable()
    {
        base.Initializable();
        Greet();
    }

    public override void Relese() => Greet();

    private void Greet() => NPCObj?.GetComponentInChildren<Animator>()?.Play(GreetState);
}
