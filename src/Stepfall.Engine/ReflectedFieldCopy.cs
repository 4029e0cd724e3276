using System.Reflection;

namespace Stepfall.Engine;

/// <summary>
/// The field copy of one type by reflection, for a runtime that cannot make code: the same fields in the same
/// order and the same rule for each as the compiled copy (<see cref="FieldCopyPlan"/>), at the price of boxing
/// every value.
/// </summary>
internal static class ReflectedFieldCopy
{
    public static Action<object, object, Cloner> Build(List<FieldInfo> fields, bool inPlace)
    {
        var steps = new List<Action<object, object, Cloner>>(fields.Count);
        foreach (var field in fields)
        {
            if (StepOf(field, inPlace) is { } step)
            {
                steps.Add(step);
            }
        }

        var all = steps.ToArray();
        return (source, copy, cloner) =>
        {
            foreach (var step in all)
            {
                step(source, copy, cloner);
            }
        };
    }

    private static Action<object, object, Cloner>? StepOf(FieldInfo field, bool inPlace)
    {
        if (!field.IsInitOnly)
        {
            if (FieldCopyPlan.CopiesAsIs(field.FieldType))
            {
                return (source, copy, _) => field.SetValue(copy, field.GetValue(source));
            }

            if (inPlace && !field.FieldType.IsValueType)
            {
                return (source, copy, cloner) => field.SetValue(copy, cloner.CloneValueInto(field.GetValue(source), field.GetValue(copy)));
            }

            return (source, copy, cloner) => field.SetValue(copy, cloner.CloneValue(field.GetValue(source)));
        }

        if (inPlace)
        {
            // A read-only binding list already belongs to the earlier copy: it is filled again where it can be.
            if (!FieldCopyPlan.CanHoldCloneField(field.FieldType) || field.FieldType.IsValueType)
            {
                return null;
            }

            return (source, copy, cloner) =>
            {
                if (field.GetValue(source) is ICloneField existing)
                {
                    field.SetValue(copy, cloner.CloneValueInto(existing, field.GetValue(copy)));
                }
            };
        }

        // Only a scene binding list gets into a read-only field; a value that cannot be one is left alone.
        if (!FieldCopyPlan.CanHoldCloneField(field.FieldType))
        {
            return null;
        }

        return (source, copy, cloner) =>
        {
            if (field.GetValue(source) is ICloneField value)
            {
                field.SetValue(copy, cloner.CloneValue(value));
            }
        };
    }
}
