using System.Reflection;
using Runway;

namespace QuarnLibrary;

/// <summary>Debugging view of the categories and tasks of <see cref="TaskSystem"/>, naming each category after an enumeration member.</summary>
public class TaskViewer
{
    /// <summary>The application's main code module, where the category enumeration is looked up.</summary>
    public static readonly string ASSEMBLY_NAME = "Game";

    private string[] m_EnumNames = [];
    private readonly List<TaskViewInfo> m_TaskViewInfoList = new();
    private Type? m_EnumType;

    public Type? EnumType => m_EnumType;

    /// <summary>The live info list, rebuilt by <see cref="UpdateTaskViewInfoList"/>.</summary>
    public List<TaskViewInfo> TaskViewInfoList => m_TaskViewInfoList;

    /// <summary>Chooses the enumeration of that name in the main code module; anything else leaves no type and no names.</summary>
    public void SetEnumTypeName(string typeName) => SetEnumType(GetType(ASSEMBLY_NAME, typeName));

    internal void SetEnumType(Type? type)
    {
        if (type is not null && type.IsEnum)
        {
            m_EnumType = type;
            m_EnumNames = Enum.GetNames(type);
        }
        else
        {
            m_EnumType = null;
            m_EnumNames = [];
        }
    }

    /// <summary>The named type of the named code module; null on any failure.</summary>
    public Type? GetType(string assemblyName, string typeName)
    {
        try
        {
            return Assembly.Load(new AssemblyName(assemblyName)).GetType(typeName);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Lists every category of the registered task system; a category without an enumeration name fails with an index error.</summary>
    public void UpdateTaskViewInfoList()
    {
        if (m_EnumNames.Length == 0)
        {
            return;
        }
        var system = TaskSystem.GetInstance();
        if (!EngineObject.IsAlive(system))
        {
            return;
        }
        m_TaskViewInfoList.Clear();
        foreach (var node in system!.GetAllRootNodes())
        {
            m_TaskViewInfoList.Add(new TaskViewInfo(node.m_Tasks, m_EnumNames[node.m_Category], node.m_Category));
        }
    }

    /// <summary>The tasks of the first listed category with that id, or a new empty list.</summary>
    public List<Task> GetTasks(int categoryId)
    {
        foreach (var info in m_TaskViewInfoList)
        {
            if (info.m_CategoryId == categoryId)
            {
                return info.m_Tasks;
            }
        }
        return new List<Task>();
    }
}
