namespace Pellivar.Platform.Physics;

/// <summary>The 32 named layers, process-wide like project settings. Masks are bit sets of layer indices.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ui = 5;
    public const int AllMask = ~0;

    private static readonly string?[] _Names = CreateDefaults();

    private static string?[] CreateDefaults()
    {
        var names = new string?[32];
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[Ui] = "UI";
        return names;
    }

    /// <summary>Names a layer; game start-up defines its own layers once.</summary>
    public static void Define(int index, string name)
    {
        if (index < 0 || index > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Layers are 0 to 31.");
        }

        // Every world's start-up names the same layers: only the first writes, so a running world never sees a write.
        if (_Names[index] != name)
        {
            _Names[index] = name;
        }
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < _Names.Length; i++)
        {
            if (_Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
