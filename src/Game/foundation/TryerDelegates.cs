namespace Brackwood;

/// <summary>Answers whether an action may happen now; the owner of the action usually performs it here.</summary>
public delegate bool TryerDelegate();

public delegate bool GenericTryerDelegate<T>(T arg);

public delegate bool GenericTryerDelegate<T, V>(T arg1, V arg2);
