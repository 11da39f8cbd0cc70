using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Delivery.Tests")]
[assembly: InternalsVisibleTo("Bench")]
