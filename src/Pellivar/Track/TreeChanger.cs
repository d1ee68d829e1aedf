/*
 * Walks the direct children once at start and randomises each in place; a child without a renderer
 * still gets the turn, scale and shift.
 */
namespace Pellivar.Track;

/// <summary>Randomises hand-placed trees once: turn, scale, a small shift and one of two meshes.</summary>
public sealed class TreeChanger : Component
{
    public Mesh[] mesh01 = Array.Empty<Mesh>();

    protected override void OnStart()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform c = Transform.GetChild(i);
            c.Rotation = MathUtil.AngleAxis(Random.Range(0f, 360f), MathUtil.Up);
            c.LocalScale = new Vector3(Random.Range(0.8f, 1.2f));
            // The shift runs along the child's own axes, so it depends on the rotation set just
            // above.
            c.Position += c.TransformDirection(new Vector3(Random.Range(-1f, 1f), 0, Random.Range(-1f, 1f)));
            MeshRenderer? r = c.Owner.GetComponent<MeshRenderer>();
            if (r != null && mesh01.Length >= 2)
            {
                r.Mesh = mesh01[Random.Range(0, 2)];
            }
        }
    }
}
