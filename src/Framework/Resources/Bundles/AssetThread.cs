/*
 * Keeps one scene object alive across scene changes as the host for coroutines. Instance creates
 * it on demand and again after it was destroyed, so callers should go through Instance rather than
 * hold on to the component.
 */
using System.Collections;
using KoEngine;

namespace KoBundle;

/// <summary>The persistent object on which every loading routine of the resource code runs across frames.</summary>
public sealed class AssetThread : Component
{
    public const string ObjectName = "_assetThread";

    private static AssetThread? instance;

    public static AssetThread Instance
    {
        get
        {
            if (instance == null || instance.Destroyed) initilize();
            return instance!;
        }
    }

    public static void initilize()
    {
        if (instance != null && !instance.Destroyed) return;
        // An object of this name already in the scene is reused together with its component, which
        // avoids a second host.
        var go = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
        instance = go.GetComponent<AssetThread>() ?? go.AddComponent<AssetThread>();
        SceneObject.DontDestroyOnLoad(go);
    }

    public static void Release()
    {
        if (instance != null && !instance.Destroyed) SceneObject.Destroy(instance.SceneObject);
        instance = null;
    }

    public static void LoadFileFromAnsyc(IEnumerator routine) => Instance.StartCoroutine(routine);

    public static void DoTaskAnsyc(IEnumerator routine) => Instance.StartCoroutine(routine);
}
