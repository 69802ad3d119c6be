using System.Globalization;
using KoEngine;

namespace KoScene;

/// <summary>Makes the effect component of a kind on a fresh object named after the effect type id.</summary>
public static class EffectFactory
{
    public const int KindSimple = 1;
    public const int KindPath = 2;
    public const int KindPickUp = 3;
    public const int KindLine = 4;
    public const int KindRevolution = 5;

    public static SimpleEffect Create(int typeId, int kind) => kind switch
    {
        KindPath => CreateOfType<PathEffect>(typeId),
        KindPickUp => CreateOfType<PickUpEffect>(typeId),
        KindLine => CreateOfType<LineEffect>(typeId),
        KindRevolution => CreateOfType<RevolutionEffect>(typeId),
        _ => CreateOfType<SimpleEffect>(typeId),
    };

    public static T CreateOfType<T>(int typeId) where T : SimpleEffect =>
        new SceneObject(typeId.ToString(CultureInfo.InvariantCulture)).AddComponent<T>();
}
