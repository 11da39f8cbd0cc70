using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Async.Tests")]
[assembly: InternalsVisibleTo("Bench")]
