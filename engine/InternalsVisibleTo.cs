using System.Runtime.CompilerServices;

// The tests' engine fixture runs the engine's reset.
[assembly: InternalsVisibleTo("Support")]
