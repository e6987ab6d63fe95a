namespace Skyvane.Engine.Core;

/// <summary>
/// The components that receive one kind of update. Removal leaves a hole that the next compaction closes,
/// so callbacks may add and remove components while the list is walked; nothing is allocated in steady state.
/// </summary>
internal sealed class ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
{
    private Component?[] items = new Component?[64];
    private int holes;

    public int Count { get; private set; }

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (getSlot(component) >= 0)
        {
            return;
        }

        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        setSlot(component, Count);
        items[Count++] = component;
    }

    public void Remove(Component component)
    {
        var slot = getSlot(component);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        setSlot(component, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var c = items[read];
            if (c is null)
            {
                continue;
            }

            items[write] = c;
            setSlot(c, write);
            write++;
        }

        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }
}
