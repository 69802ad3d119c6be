using System.Runtime.CompilerServices;

namespace KoScript;

/// <summary>Up to ten call-hub arguments on the stack, so a call into the scripts allocates no array.</summary>
[InlineArray(Capacity)]
internal struct CallArgs
{
    public const int Capacity = 10;

    private object? _first;
}
