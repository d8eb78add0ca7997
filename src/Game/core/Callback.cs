/*
 * Handler signatures whose exact type, together with the event name, keys EventDispacher's
 * listener table.
 */
namespace ReelWords.Core;

public delegate void Callback();

public delegate void Callback<in T>(T arg);

public delegate void Callback<in T, in U>(T arg1, U arg2);
