using KoEngine;

namespace KoUI;

/// <summary>Finding the label kinds the text widgets wrap: text-mesh labels are not plain UI texts.</summary>
internal static class UILabels
{
    public static Text? PlainText(SceneObject obj)
    {
        foreach (var t in obj.GetComponents<Text>())
            if (t is not TextMeshLabel) return t;
        return null;
    }

}
