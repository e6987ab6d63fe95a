namespace Skyvane.Engine.Core;

/// <summary>
/// The components that receive one kind of update. Removal leaves a hole that the next compaction closes,
/// so callbacks may add and remove components while the list is walked; nothing is allocated in steady state.
/// </summary>
internal sealed class ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
{
    // Wrapped so that storing a component is a plain store: an array of an abstract class checks each store.
    private Slot[] items = new Slot[64];
    private int holes;

    public int Count { get; private set; }

    public Component? this[int index] => items[index].Component;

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
        items[Count++].Component = component;
    }

    public void Remove(Component component)
    {
        var slot = getSlot(component);
        if (slot < 0)
        {
            return;
        }

        items[slot].Component = null;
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
            var c = items[read].Component;
            if (c is null)
            {
                continue;
            }

            items[write].Component = c;
            setSlot(c, write);
            write++;
        }

        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }

    private struct Slot
    {
        public Component? Component;
    }
}
