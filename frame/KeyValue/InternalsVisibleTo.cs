using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Frame.Tests")]
