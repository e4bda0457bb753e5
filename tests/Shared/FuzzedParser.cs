using CsCheck;

namespace Ropewall.TestSupport;

/// <summary>
/// One parser of outside data as the fuzzer drives it: the inputs made for it, the call, and the one error a bad
/// input may give. Any other exception, a broken promise about the value, or a hang is a crasher.
/// </summary>
internal sealed record FuzzedParser(string Name, Gen<byte[]> Inputs, Action<byte[]> Parse, Func<Exception, bool> Expected)
{
    public FuzzFigures Run(int iterations) => ParserFuzz.Run(Inputs, Parse, Expected, iterations);
}
