#!/usr/bin/env bash
# Runs every test; the window tests get a virtual display when none is set.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test LimbPopper.slnx "$@"
fi
exec dotnet test LimbPopper.slnx "$@"
