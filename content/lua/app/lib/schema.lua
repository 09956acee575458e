-- The lobby's message types, described in Lua and handed to pb as a FileDescriptorSet encoded by pb itself.
local M = {}

function M.load(pb)
  local set = pb.encode('google.protobuf.FileDescriptorSet', {
    file = { {
      name = 'lobby.proto', package = 'lobby', syntax = 'proto3',
      message_type = { {
        name = 'Wallet',
        field = {
          { name = 'coins', number = 1, type = 'TYPE_INT64', label = 'LABEL_OPTIONAL', json_name = 'coins' },
          { name = 'owner', number = 2, type = 'TYPE_STRING', label = 'LABEL_OPTIONAL', json_name = 'owner' },
        },
      } },
    } },
  })
  assert(pb.load(set))
end

return M
