namespace KoEngine;

/// <summary>How immediate-mode drawing through a shader tests depth: nearer-or-equal (the default), farther only, or always.</summary>
public enum ShaderDepthTest
{
    LessEqual,
    Greater,
    Always,
}
