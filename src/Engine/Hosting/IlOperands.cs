using System.Reflection;
using System.Reflection.Emit;

namespace Storybrush.Engine.Hosting;

/// <summary>The operand size of each IL opcode, read from the runtime's own opcode list, and whether
/// the operand names a method.</summary>
internal static class IlOperands
{
    public readonly record struct Operand(int Size, bool IsMethod);

    /// <summary>By opcode value (two-byte codes as 0xFE00 | second byte); a switch has size -1.</summary>
    public static readonly IReadOnlyDictionary<int, Operand> Sizes = Build();

    private static Dictionary<int, Operand> Build()
    {
        var table = new Dictionary<int, Operand>();
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => -1,
                _ => 4,
            };
            table[op.Value & 0xFFFF] = new Operand(size, op.OperandType == OperandType.InlineMethod);
        }
        return table;
    }
}
