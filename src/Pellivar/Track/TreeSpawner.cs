namespace Pellivar.Track;

/// <summary>Scatters trees in a box in front of it once, with random scale and a colour from a gradient.</summary>
public sealed class TreeSpawner : Component
{
    public ObjectTemplate[] treeTemplates = Array.Empty<ObjectTemplate>();
    public int treeCount = 50;
    public Vector2 xRange = new(-10, 10);
    public Vector2 zRange = new(10, 60);
    public Vector2 scaleRange = new(0.8f, 1.5f);
    public Color[] colorGradient = { Color.White };

    protected override void OnStart()
    {
        if (treeTemplates.Length == 0)
        {
            return;
        }

        for (int i = 0; i < treeCount; i++)
        {
            ObjectTemplate t = treeTemplates[Random.Range(0, treeTemplates.Length)];
            float x = Random.Range(xRange.X, xRange.Y);
            float z = Random.Range(zRange.X, zRange.Y);
            SceneObject tree = t.Instantiate(new Vector3(x, 0, z), Quaternion.Identity, Transform);
            tree.Transform.LocalScale = new Vector3(Random.Range(scaleRange.X, scaleRange.Y));
            MeshRenderer? r = tree.GetComponentInChildren<MeshRenderer>();
            if (r != null)
            {
                // A colour of its own makes the tree a figure of one part, which the window may draw with the zombies.
                r.Material.Color = Evaluate(Random.Value);
                r.Figure = new Figure(tree.Name);
            }
        }
    }

    private Color Evaluate(float u)
    {
        // A single colour has no neighbour to blend with, and the cap below would turn the index
        // into -1.
        if (colorGradient.Length == 1)
        {
            return colorGradient[0];
        }

        float f = u * (colorGradient.Length - 1);
        // The cap keeps i + 1 in range when u is 1: three colours give f = 2, i = 1 and a blend of
        // 1, the last colour.
        int i = Math.Min((int)f, colorGradient.Length - 2);
        return Color.Lerp(colorGradient[i], colorGradient[i + 1], f - i);
    }
}
