namespace Beacon.Engine;

/// <summary>A set of physics layers, one bit per layer index.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static readonly LayerMask Everything = new(PhysicsLayers.AllBits);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layerIndex) => layerIndex >= 0 && (Bits & (1 << layerIndex)) != 0;
}

/// <summary>
/// Named physics layers and which of them meet. Content declares every layer up front with <see cref="Define"/>
/// ("Default" is always there); a new layer gets the next free index and meets every layer until content narrows the
/// matrix. Any other use of a name that was never declared is an error naming it, so a misspelt layer cannot quietly
/// become a new layer that meets everything. Changes apply to every shape at once.
/// </summary>
public sealed class PhysicsLayers
{
    /// <summary>The physics library filters on 31 category bits.</summary>
    public const int MaxLayers = 31;

    internal const int AllBits = int.MaxValue;

    private readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
    private readonly string[] names = new string[MaxLayers];
    private readonly int[] meets = new int[MaxLayers];

    internal PhysicsLayers() => Define(LayerNames.Default);

    /// <summary>Raised when the matrix changes, so shapes refilter.</summary>
    internal event Action? MatrixChanged;

    public int Count => indices.Count;

    public string NameOf(int index) => index >= 0 && index < indices.Count ? names[index] : "";

    public bool IsDefined(string name) => indices.ContainsKey(name);

    /// <summary>The index of a declared layer; an undeclared name is an error.</summary>
    public int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (indices.TryGetValue(name, out var index))
        {
            return index;
        }
        throw new ArgumentException(
            $"physics layer \"{name}\" is not declared; declare every layer with PhysicsLayers.Define before it is used", nameof(name));
    }

    /// <summary>Declares a layer (again is harmless) and returns its index.</summary>
    public int Define(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (indices.TryGetValue(name, out var index))
        {
            return index;
        }
        index = indices.Count;
        if (index >= MaxLayers)
        {
            throw new InvalidOperationException($"physics layer \"{name}\" is one too many: at most {MaxLayers} layers");
        }
        indices[name] = index;
        names[index] = name;
        meets[index] = AllBits;
        for (var i = 0; i < index; i++)
        {
            meets[i] |= 1 << index;
        }
        return index;
    }

    /// <summary>Whether shapes on layers <paramref name="a"/> and <paramref name="b"/> collide and trigger each other.</summary>
    public void SetCollision(string a, string b, bool collide)
    {
        var ia = IndexOf(a);
        var ib = IndexOf(b);
        Set(ia, ib, collide);
        Set(ib, ia, collide);
        MatrixChanged?.Invoke();
    }

    public bool Collides(string a, string b) => Meet(IndexOf(a), IndexOf(b));

    public LayerMask Mask(params string[] layerNames)
    {
        var bits = 0;
        foreach (var n in layerNames)
        {
            bits |= 1 << IndexOf(n);
        }
        return new LayerMask(bits);
    }

    internal bool Meet(int a, int b) => (meets[a] & (1 << b)) != 0;

    internal int MeetBits(int index) => meets[index];

    private void Set(int row, int column, bool on) =>
        meets[row] = on ? meets[row] | (1 << column) : meets[row] & ~(1 << column);
}
