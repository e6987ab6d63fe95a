using System.Reflection;
using System.Runtime.CompilerServices;
using Skyvane.Desktop.Rendering;
using Skyvane.Desktop.Text;

namespace Skyvane.Desktop;

/// <summary>
/// Compiles the interface drawing code that the first frame runs, on another core while the main thread waits for
/// the window to open: compiling runs none of it, so nothing here touches the window library. (Their static
/// initialisers may run, which is why only these types, whose statics are plain data, are listed.)
/// </summary>
internal static class FirstFrameWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Type[] FirstFrame =
    [
        typeof(DesktopHost), typeof(UiRenderer), typeof(TextRenderer), typeof(TextPictures), typeof(TextLayers),
        typeof(TextLook), typeof(FontLibrary), typeof(UiShapes), typeof(PictureCache), typeof(Colors),
    ];

    /// <summary>Starts compiling on a thread of its own.</summary>
    public static void Start() => _ = new BootWork<int>("first frame code", Compile);

    private static int Compile()
    {
        var compiled = 0;
        var types = new Stack<Type>(FirstFrame);
        while (types.TryPop(out var type))
        {
            foreach (var nested in type.GetNestedTypes(Declared))
            {
                types.Push(nested);
            }

            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                {
                    continue;
                }

                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                compiled++;
            }
        }

        return compiled;
    }
}
