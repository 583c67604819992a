using System.Collections;

namespace Quorvel.Core.Solver;

/// <summary>
/// The block indices of a 128-bit set, lowest first. A <c>foreach</c> over it allocates nothing,
/// which keeps the search and the playouts free of garbage.
/// </summary>
public readonly struct BlockSet(UInt128 bits) : IEnumerable<int>
{
    public Enumerator GetEnumerator() => new(bits);

    IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the set bits, clearing the lowest one at each step.</summary>
    public struct Enumerator(UInt128 bits) : IEnumerator<int>
    {
        private UInt128 _left = bits;

        public int Current { get; private set; } = -1;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_left == 0)
            {
                return false;
            }
            Current = (int)UInt128.TrailingZeroCount(_left);
            _left &= _left - 1;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public readonly void Dispose() { }
    }
}
