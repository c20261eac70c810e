// Named actions: held while any binding is held, with press, release and key-repeat edges.
namespace Cellbreak.Platform.Input;

public sealed partial class InputSystem
{
    /// <summary>A held action first repeats after this long (menu navigation), in real seconds.</summary>
    public const float RepeatDelaySeconds = 0.4f;

    /// <summary>Then it repeats this often, in real seconds.</summary>
    public const float RepeatIntervalSeconds = 0.12f;

    private ActionTable actionTable;

    /// <summary>The bindings in use; replace them with <see cref="UseBindings"/>. Changes made to them apply from the next frame.</summary>
    public InputBindings Bindings => actionTable.Bindings;

    /// <summary>Uses <paramref name="bindings"/> from the next frame on.</summary>
    public void UseBindings(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        actionTable = new ActionTable(bindings);
    }

    /// <summary>Loads input.json from <paramref name="dataDirectory"/> (defaults when missing or bad, logged) and uses it.</summary>
    public InputBindings LoadBindings(string dataDirectory, EngineLog log)
    {
        var bindings = InputBindings.Load(Path.Combine(dataDirectory, InputBindings.FileName), log);
        UseBindings(bindings);
        return bindings;
    }

    /// <summary>Writes the bindings in use to input.json in <paramref name="dataDirectory"/>; false (logged) when the write fails.</summary>
    public bool SaveBindings(string dataDirectory, EngineLog log)
    {
        string path = Path.Combine(dataDirectory, InputBindings.FileName);
        try
        {
            Bindings.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Input bindings file '{path}' could not be written ({e.Message}); the bindings stay as they are for this run.");
            return false;
        }
    }

    /// <summary>Whether any binding of <paramref name="action"/> is held. False for unknown names.</summary>
    public bool GetAction(string action) => actionTable.TryFind(action, out int i) && actionTable.Held[i];

    /// <summary>Whether <paramref name="action"/> was pressed this frame.</summary>
    public bool GetActionDown(string action) => actionTable.TryFind(action, out int i) && actionTable.Down[i];

    /// <summary>Whether <paramref name="action"/> was released this frame.</summary>
    public bool GetActionUp(string action) => actionTable.TryFind(action, out int i) && actionTable.Up[i];

    /// <summary>True on the press and then repeatedly while held: after <see cref="RepeatDelaySeconds"/>, every <see cref="RepeatIntervalSeconds"/>.</summary>
    public bool GetActionRepeat(string action) => actionTable.TryFind(action, out int i) && actionTable.Repeat[i];

    private void UpdateActions()
    {
        var table = actionTable;
        if (table.Version != table.Bindings.Version)
            actionTable = table = table.Rebuilt();
        for (int a = 0; a < table.Count; a++)
        {
            bool held = false;
            bool tapped = false;
            var list = table.BindingsOf[a];
            for (int b = 0; b < list.Length; b++)
            {
                var binding = list[b];
                if (binding.IsGamepad)
                {
                    held |= GetGamepadButton(binding.Button);
                }
                else
                {
                    held |= keys.Contains(binding.Key);
                    tapped |= keysDown.Contains(binding.Key);
                }
            }
            bool was = table.Held[a];
            bool down = (held && !was) || (tapped && !was);
            table.Down[a] = down;
            table.Up[a] = (was && !held) || (tapped && !held);
            table.Held[a] = held;
            if (down)
            {
                table.HeldSeconds[a] = 0f;
                table.Repeat[a] = true;
            }
            else if (held)
            {
                float before = table.HeldSeconds[a];
                float after = before + DeltaSeconds;
                table.HeldSeconds[a] = after;
                table.Repeat[a] = RepeatsBy(after) > RepeatsBy(before);
            }
            else
            {
                table.Repeat[a] = false;
            }
        }
    }

    private static int RepeatsBy(float heldSeconds) =>
        heldSeconds < RepeatDelaySeconds ? 0 : 1 + (int)((heldSeconds - RepeatDelaySeconds) / RepeatIntervalSeconds);

    /// <summary>The per-action state, indexed by position; rebuilt only when the bindings change.</summary>
    private sealed class ActionTable
    {
        private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

        public ActionTable(InputBindings bindings)
        {
            Bindings = bindings;
            Version = bindings.Version;
            foreach (var name in bindings.ActionNames)
                index[name] = index.Count;
            Count = index.Count;
            BindingsOf = new InputBinding[Count][];
            foreach (var (name, i) in index)
            {
                var list = bindings.Get(name);
                BindingsOf[i] = new InputBinding[list.Count];
                for (int b = 0; b < list.Count; b++)
                    BindingsOf[i][b] = list[b];
            }
            Held = new bool[Count];
            Down = new bool[Count];
            Up = new bool[Count];
            Repeat = new bool[Count];
            HeldSeconds = new float[Count];
        }

        public InputBindings Bindings { get; }

        public int Version { get; }

        public int Count { get; }

        public InputBinding[][] BindingsOf { get; }

        public bool[] Held { get; }

        public bool[] Down { get; }

        public bool[] Up { get; }

        public bool[] Repeat { get; }

        public float[] HeldSeconds { get; }

        public bool TryFind(string action, out int i) => index.TryGetValue(action, out i);

        /// <summary>A table for the changed bindings that keeps the held state of actions that still exist.</summary>
        public ActionTable Rebuilt()
        {
            var next = new ActionTable(Bindings);
            foreach (var (name, i) in index)
            {
                if (next.TryFind(name, out int j))
                {
                    next.Held[j] = Held[i];
                    next.HeldSeconds[j] = HeldSeconds[i];
                }
            }
            return next;
        }
    }
}
