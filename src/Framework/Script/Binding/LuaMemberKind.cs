/*
 * Tells which kind of script access a generated C function serves.
 */
namespace KoScript.Binding;

public enum LuaMemberKind
{
    StaticMethod,
    StaticGetter,
    StaticSetter,
    Method,
    Getter,
    Setter,
    Constructor,
}
