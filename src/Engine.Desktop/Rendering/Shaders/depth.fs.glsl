#version 330

// The shadow pass only writes depth; its framebuffer has no colour attachment.
void main()
{
}
