/*
 * Stores this animator's parameter values and answers the questions that transitions ask of them.
 * ResetParameters copies the controller's definitions and defaults into arrays that share one
 * index, with a dictionary from name to index. Public getters and setters go through TryParameter,
 * which binds first and checks name and type. ConditionHolds, ConsumeTriggers and ParameterFloat
 * do not bind, so they need the parameters loaded beforehand. Changes to a value raise
 * parameterVersion.
 */
namespace VelvetRope.Engine.Animation;

public sealed partial class Animator
{
    private readonly Dictionary<string, int> parameterIndex = [];
    /// <summary>
    /// Adding to the set succeeds only the first time, which is what limits each kind of warning to
    /// one per name.
    /// </summary>
    private readonly HashSet<(string Kind, string Name)> warned = [];
    private AnimatorParameter[] parameterDefs = [];
    private ParameterValue[] values = [];

    // Grows whenever a parameter takes a new value, so a layer whose transitions all failed knows when
    // their conditions could read differently.
    private int parameterVersion;

    public void SetFloat(string name, float value)
    {
        if (TryParameter(name, AnimatorParameterType.Float, out var i))
        {
            // Setting an equal value leaves the version alone. NaN equals nothing, itself
            // included, so setting it counts as a change each time.
            if (!(values[i].Float == value))
            {
                values[i].Float = value;
                parameterVersion++;
            }
        }
    }

    public void SetInteger(string name, int value)
    {
        if (TryParameter(name, AnimatorParameterType.Int, out var i))
        {
            if (values[i].Int != value)
            {
                values[i].Int = value;
                parameterVersion++;
            }
        }
    }

    public void SetBool(string name, bool value)
    {
        if (TryParameter(name, AnimatorParameterType.Bool, out var i))
        {
            SetFlag(i, value);
        }
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var i))
        {
            SetFlag(i, true);
        }
    }

    public void ResetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var i))
        {
            SetFlag(i, false);
        }
    }

    /// <summary>
    /// An unknown name or a wrong type gives 0 after a single warning, as the other getters give 0
    /// or false.
    /// </summary>
    public float GetFloat(string name) => TryParameter(name, AnimatorParameterType.Float, out var i) ? values[i].Float : 0f;

    public int GetInteger(string name) => TryParameter(name, AnimatorParameterType.Int, out var i) ? values[i].Int : 0;

    public bool GetBool(string name) => TryParameter(name, AnimatorParameterType.Bool, out var i) && values[i].Bool;

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool GetTrigger(string name) => TryParameter(name, AnimatorParameterType.Trigger, out var i) && values[i].Bool;

    /// <summary>
    /// Bools and triggers both live in the Bool field, so they share this setter and its version
    /// check.
    /// </summary>
    private void SetFlag(int i, bool value)
    {
        if (values[i].Bool != value)
        {
            values[i].Bool = value;
            parameterVersion++;
        }
    }

    /// <summary>
    /// Needs a non-null controller. Values set earlier are discarded in favour of the defaults.
    /// </summary>
    private void ResetParameters()
    {
        // Raised even if the defaults equal the old values, because the definitions behind them
        // may differ.
        parameterVersion++;
        parameterIndex.Clear();
        parameterDefs = [.. controller!.Parameters];
        values = new ParameterValue[parameterDefs.Length];
        for (var i = 0; i < parameterDefs.Length; i++)
        {
            var p = parameterDefs[i];
            // With duplicate names the last one wins: if "A" is at places 0 and 3, the name leads
            // to 3.
            parameterIndex[p.Name] = i;
            values[i] = new ParameterValue { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
        }
    }

    private bool TryParameter(string name, AnimatorParameterType type, out int index)
    {
        // Must come before the lookup, since a newly assigned controller brings its own names and
        // indices.
        EnsureBound();
        if (!parameterIndex.TryGetValue(name, out index))
        {
            if (FirstWarning("param", name))
            {
                Warn($"{this} has no parameter '{name}'.");
            }
            return false;
        }
        // Types must match exactly, without conversion: SetBool on a trigger or GetFloat on an
        // integer is refused.
        if (parameterDefs[index].Type != type)
        {
            if (FirstWarning("type", name))
            {
                Warn($"{this}: parameter '{name}' is a {parameterDefs[index].Type}, not a {type}.");
            }
            return false;
        }
        return true;
    }

    // The index is the parameter's place in the controller's list, which this animator's values follow.
    private bool ConditionHolds(in AnimatorCondition c, int i)
    {
        // A negative index means the name was not found. It shares the "param" key with
        // TryParameter, so a missing name is reported once between the two.
        if (i < 0)
        {
            if (FirstWarning("param", c.Parameter))
            {
                Warn($"{this}: a transition tests parameter '{c.Parameter}', which the controller lacks.");
            }
            return false;
        }
        var type = parameterDefs[i].Type;
        var v = values[i];
        // A mode that does not suit the type is false, even NotEqual on a bool or IfNot on a
        // trigger. For integers, Equals and NotEqual cut the threshold to a whole number while
        // Greater and Less keep the fraction: with value 2 and threshold 2.9, both Equals and Less
        // hold.
        return c.Mode switch
        {
            AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && v.Bool,
            AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool && !v.Bool,
            AnimatorConditionMode.Greater => type == AnimatorParameterType.Float ? v.Float > c.Threshold : type == AnimatorParameterType.Int && v.Int > c.Threshold,
            AnimatorConditionMode.Less => type == AnimatorParameterType.Float ? v.Float < c.Threshold : type == AnimatorParameterType.Int && v.Int < c.Threshold,
            AnimatorConditionMode.Equals => type == AnimatorParameterType.Int ? v.Int == (int)c.Threshold : type == AnimatorParameterType.Float && v.Float == c.Threshold,
            AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int ? v.Int != (int)c.Threshold : type == AnimatorParameterType.Float && v.Float != c.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Clears the triggers that this transition tests and leaves others waiting. Going through
    /// SetFlag raises the version, and a trigger listed twice is only changed once.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (parameterIndex.TryGetValue(c.Parameter, out var i) && parameterDefs[i].Type == AnimatorParameterType.Trigger)
            {
                SetFlag(i, false);
            }
        }
    }

    /// <summary>
    /// Reads a parameter as a number: integers convert, and a set bool or trigger is 1. An unknown
    /// name gives 0 without a warning.
    /// </summary>
    private float ParameterFloat(string name) => parameterIndex.TryGetValue(name, out var i) ? parameterDefs[i].Type switch
    {
        AnimatorParameterType.Float => values[i].Float,
        AnimatorParameterType.Int => values[i].Int,
        _ => values[i].Bool ? 1f : 0f,
    } : 0f;

    // Keyed by kind and name so that a repeated bad call costs no allocation.
    private bool FirstWarning(string kind, string name) => warned.Add((kind, name));

    /// <summary>
    /// Without a current runtime the message is dropped instead of throwing.
    /// </summary>
    private void Warn(string message) => (Runtime.CurrentOrNull?.Logger)?.Warning(message);

    /// <summary>
    /// A mutable struct: writing through values[i] changes the array element, while a local copy is
    /// a snapshot whose changes would be lost. Only the field that fits the parameter's type is
    /// meaningful.
    /// </summary>
    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }
}
